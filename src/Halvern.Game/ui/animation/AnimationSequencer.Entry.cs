using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;

namespace Halvern.UI;

public sealed partial class AnimationSequencer
{
    /// <summary>One queued animation: its name, the passes still to play (endless when made with 0) and its cancel mark.</summary>
    public sealed class AnimationSequenceEntry
    {
        private readonly string _animationName;
        private readonly bool _isLooped;
        private readonly UiRigPlayer? _graphic;
        private int _replayCounter;
        private bool _isCanceled;
        private bool _completed;
        private bool _loopOutReached;
        // Made once per entry, so that an endless entry's passes subscribe without allocating.
        private readonly Action<RigEntry> _onCompleted;
        private readonly Action<RigEntry, RigCue> _onCue;

        public AnimationSequenceEntry(string animationName, int replayAmount, UiRigPlayer? graphic)
        {
            _onCompleted = OnCompleted;
            _onCue = OnCue;
            _animationName = animationName;
            _replayCounter = replayAmount;
            _isLooped = replayAmount == 0;
            _graphic = graphic;
        }

        public string AnimationName => _animationName;

        public bool IsLooped => _isLooped;

        public bool IsCanceled => _isCanceled;

        /// <summary>Passes still to play (0 for an endless entry).</summary>
        public int ReplayCounter => _replayCounter;

        /// <summary>Passes started so far.</summary>
        public int Passes { get; private set; }

        public void Cancel() => _isCanceled = true;

        private bool IsOver => _isCanceled || (!_isLooped && _replayCounter <= 0);

        /// <summary>Plays the entry's passes to its end; a missing animation logs an error and ends it at once.</summary>
        public IEnumerator Play(EngineLog log, object context)
        {
            var animation = _graphic?.Pose?.Data.Animation(_animationName) ?? _graphic?.Data?.Animation(_animationName);
            if (animation is null || _graphic is null)
            {
                log.Error($"Sequence animation '{_animationName}' is not found.", context);
                yield break;
            }

            var loopIn = Find(animation, LoopInEventName);
            var loopOut = Find(animation, LoopOutEventName);
            var hasLoopEvents = loopIn is not null && loopOut is not null;
            var startTime = 0f;
            while (!IsOver)
            {
                if (_graphic.Tracks is not { } tracks) yield break;
                var entry = tracks.Play(0, _animationName, false);
                if (entry is null) yield break;
                entry.Time = startTime;
                _completed = false;
                _loopOutReached = false;
                entry.Completed += _onCompleted;
                entry.Cue += _onCue;
                try
                {
                    while (true)
                    {
                        if (_replayCounter > 0) _replayCounter--;
                        Passes++;
                        if (!hasLoopEvents)
                        {
                            while (!_completed && IsCurrent(entry)) yield return null;
                            break;
                        }

                        while (!_loopOutReached && !_completed && IsCurrent(entry)) yield return null;
                        startTime = loopIn!.Time;
                        if (IsOver)
                        {
                            while (!_completed && IsCurrent(entry)) yield return null;
                            break;
                        }

                        // The entry still playing goes back to "loop_in" for the next pass: no new entry, no new subscription.
                        if (_completed || !IsCurrent(entry)) break;
                        _loopOutReached = false;
                        entry.Time = startTime;
                    }
                }
                finally
                {
                    entry.Completed -= _onCompleted;
                    entry.Cue -= _onCue;
                }
            }
        }

        // Another player of the track (a ping, a rebuild) replacing the entry ends its pass.
        private bool IsCurrent(RigEntry entry) => ReferenceEquals(_graphic?.Tracks?.Current(0), entry);

        private void OnCompleted(RigEntry _) => _completed = true;

        private void OnCue(RigEntry _, RigCue cue)
        {
            if (cue.Name == LoopOutEventName) _loopOutReached = true;
        }

        private static RigCue? Find(RigAnimation animation, string name)
        {
            // By index: a walk through the read-only list would box its enumerator at every pass.
            var cues = animation.Cues;
            for (var i = 0; i < cues.Count; i++)
            {
                if (cues[i].Name == name) return cues[i];
            }

            return null;
        }
    }
}
