using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Score.ScoreCounters;

/// <summary>
/// The combo of one match: from the match's start of consumption, every hit on one of its positions adds its points;
/// at its end of consumption, a record hit exactly once per position sends its sum from the match's central cell. A
/// record hit more or fewer times sends nothing and stays until the next init. Records are reused.
/// </summary>
public sealed class MatchScoreCounter : BaseBehaviour, IScoreCounter, IInjectable, IInitable, IDisposable
{
    private readonly List<RecordData> _records = new();
    private readonly List<RecordData> _free = new();
    private readonly MatchCenterSearcher _centerSearcher = new();
    private readonly Action<MatchData> _onMatchStartConsume;
    private readonly Action<MatchData> _onMatchEndConsume;
    private MatchSystem? _matchSystem;
    private GridSystem? _gridSystem;
    private bool _isSubscribed;

    public MatchScoreCounter()
    {
        _onMatchStartConsume = OnMatchStartConsume;
        _onMatchEndConsume = OnMatchEndConsume;
    }

    public event Action<int, Vector3>? SendScoresData;

    /// <summary>The open records, oldest first.</summary>
    public IReadOnlyList<RecordData> Records => _records;

    public void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.ResolveOptional<MatchSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public void Init()
    {
        Clear();
        if (_isSubscribed || _matchSystem is null) return;
        _matchSystem.MatchStartConsume += _onMatchStartConsume;
        _matchSystem.MatchEndConsume += _onMatchEndConsume;
        _isSubscribed = true;
    }

    public void Dispose()
    {
        Clear();
        if (!_isSubscribed || _matchSystem is null) return;
        _matchSystem.MatchStartConsume -= _onMatchStartConsume;
        _matchSystem.MatchEndConsume -= _onMatchEndConsume;
        _isSubscribed = false;
    }

    public void CheckImpactingChip(ChipComponent chip, int addingScore)
    {
        if (chip.Cell is not { } cell) return;
        var position = cell.GridPosition;
        foreach (var record in _records)
        {
            if (!Contains(record.InitialData, position)) continue;
            record.Scores += addingScore;
            record.ImpactedChips++;
        }
    }

    private void OnMatchStartConsume(MatchData match)
    {
        var record = _free.Count > 0 ? _free[^1] : new RecordData();
        if (_free.Count > 0) _free.RemoveAt(_free.Count - 1);
        record.InitialData = match;
        record.Scores = 0;
        record.ImpactedChips = 0;
        _records.Add(record);
    }

    private void OnMatchEndConsume(MatchData match)
    {
        for (var i = 0; i < _records.Count; i++)
        {
            var record = _records[i];
            if (!ReferenceEquals(record.InitialData, match) || record.ImpactedChips != match.Positions.Count) continue;
            _records.RemoveAt(i);
            var centre = _centerSearcher.GetCentralPoint(match);
            var point = _gridSystem?.GetCell(centre, false) is { } cell ? cell.Transform.Position : Vector3.Zero;
            var scores = record.Scores;
            Release(record);
            SendScoresData?.Invoke(scores, point);
            return;
        }
    }

    private static bool Contains(MatchData match, Int2 position)
    {
        var positions = match.Positions;
        for (var i = 0; i < positions.Count; i++)
        {
            if (positions[i] == position) return true;
        }

        return false;
    }

    private void Clear()
    {
        foreach (var record in _records) Release(record);
        _records.Clear();
    }

    private void Release(RecordData record)
    {
        record.InitialData = null!;
        _free.Add(record);
    }

    /// <summary>One match's open combo: the match, its points so far and how many hits it has taken.</summary>
    public sealed class RecordData
    {
        public MatchData InitialData { get; set; } = null!;

        public int Scores { get; set; }

        public int ImpactedChips { get; set; }
    }
}
