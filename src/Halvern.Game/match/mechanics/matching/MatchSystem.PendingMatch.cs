using Halvern.Engine.Maths;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

public sealed partial class MatchSystem
{
    /// <summary>
    /// One match waiting to be consumed: its begun, not yet performed impacts (one per cell), the time it has left,
    /// and the consume subscribers the match system had when this pending match was made.
    /// </summary>
    public sealed class PendingMatch : IDisposable
    {
        private readonly MatchSystem _matchSystem;
        private readonly List<Impact> _impacts = new(8);
        private readonly Action<Impact> _onImpactCancelling;
        private readonly List<Impact> _impactsCopy = new(8);
        private Action<MatchData>? _startConsume;
        private Action<MatchData>? _endConsume;
        private float _timeout;

        public PendingMatch(MatchSystem matchSystem, Action<MatchData>? startConsumeCallback, Action<MatchData>? endConsumeCallback)
        {
            _matchSystem = matchSystem;
            _startConsume = startConsumeCallback;
            _endConsume = endConsumeCallback;
            _onImpactCancelling = OnImpactCancelling;
        }

        public MatchData? Match { get; private set; }

        /// <summary>Seconds of frame time left.</summary>
        public float Timeout => _timeout;

        public IReadOnlyList<Impact> Impacts => _impacts;

        /// <summary>Holds the match: any earlier one is cancelled, an impact per cell is scheduled and begun, and the timeout restarts.</summary>
        public void SetMatch(MatchData newMatch)
        {
            if (Match is not null) Cancel();
            Match = newMatch;
            _matchSystem.ScheduleImpact(newMatch, _impacts);
            for (var i = 0; i < _impacts.Count; i++)
            {
                _impacts[i].Cancelling += _onImpactCancelling;
                _impacts[i].Begin();
            }

            _timeout = _matchSystem._matchTimeout;
        }

        /// <summary>Tells the start subscribers, lets the match consume itself, performs its impacts, then tells the end subscribers.</summary>
        public void Consume()
        {
            if (Match is not { } match) return;
            _startConsume?.Invoke(match);
            match.Consume();

            // By index with the count re-read: performing one impact may cancel another of this match.
            for (var i = 0; i < _impacts.Count; i++) _impacts[i].Perform();
            _endConsume?.Invoke(match);
            _startConsume = null;
            _endConsume = null;

            // Performed, the impacts are the match's no more: those nobody holds serve later schedules.
            for (var i = 0; i < _impacts.Count; i++) _matchSystem.Impacts.TakeBack(_impacts[i]);
            _impacts.Clear();
        }

        public void Cancel()
        {
            Match = null;
            _impactsCopy.Clear();
            _impactsCopy.AddRange(_impacts);
            foreach (var impact in _impactsCopy) impact.Cancel();

            // Cancelled, they are the match's no more either: those nobody holds serve later schedules.
            foreach (var impact in _impactsCopy) _matchSystem.Impacts.TakeBack(impact);
            _impactsCopy.Clear();
            _impacts.Clear();
        }

        /// <summary>As <see cref="Cancel"/>, with the impacts disposed instead: the scene is going away.</summary>
        public void Dispose()
        {
            Match = null;
            foreach (var impact in _impacts) impact.Dispose();
            _impacts.Clear();
        }

        /// <summary>As a new pending match with these consume subscribers: the match system's spares are taken again this way.</summary>
        internal void Restart(Action<MatchData>? startConsumeCallback, Action<MatchData>? endConsumeCallback)
        {
            Match = null;
            _impacts.Clear();
            _startConsume = startConsumeCallback;
            _endConsume = endConsumeCallback;
            _timeout = 0f;
        }

        public bool Contains(Int2 position) => Match is { } match && match.ContainsPosition(position);

        /// <summary>Takes one frame off the timeout; true when it has run out (0 counts as run out).</summary>
        internal bool Tick(float deltaTime)
        {
            _timeout -= deltaTime;
            return _timeout <= 0f;
        }

        private void OnImpactCancelling(Impact impact) => _impacts.Remove(impact);
    }
}
