using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Competitions;

/// <summary>
/// A change of a competition kept until a screen has shown it: the competition turns every change into one and
/// merges consecutive changes of a kind. Saved by the key its competition's record map gives its class.
/// </summary>
public interface ICompetitionRecord : IRecordEntry
{
    /// <summary>The competition that made the record; none for one made outside a competition.</summary>
    ICompetitionInstance? Competition { get; }
}

/// <summary>The player's score moved (running totals).</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordUserScore")]
public sealed class CompetitionRecordUserScore(ICompetitionInstance? competition) : ICompetitionRecord
{
    private int _previousScore;
    private int _nextScore;

    public CompetitionRecordUserScore(ICompetitionInstance? competition, int previousScore, int nextScore)
        : this(competition) => (_previousScore, _nextScore) = (previousScore, nextScore);

    public ICompetitionInstance? Competition => competition;

    public int PreviousScore => _previousScore;

    public int NextScore => _nextScore;

    /// <summary>Takes the other record's next score, keeping its own previous one.</summary>
    public void Merge(CompetitionRecordUserScore other) => _nextScore = other._nextScore;

    public void Sync(State state)
    {
        state.SyncInt("PreviousScore", ref _previousScore);
        state.SyncInt("NextScore", ref _nextScore);
    }
}

/// <summary>The player's place in the local group moved.</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordUserPlace")]
public sealed class CompetitionRecordUserPlace(ICompetitionInstance? competition) : ICompetitionRecord
{
    private int _previousPlace;
    private int _nextPlace;

    public CompetitionRecordUserPlace(ICompetitionInstance? competition, int previousPlace, int nextPlace)
        : this(competition) => (_previousPlace, _nextPlace) = (previousPlace, nextPlace);

    public ICompetitionInstance? Competition => competition;

    public int PreviousPlace => _previousPlace;

    public int NextPlace => _nextPlace;

    public void Merge(CompetitionRecordUserPlace other) => _nextPlace = other._nextPlace;

    public void Sync(State state)
    {
        state.SyncInt("PreviousPlace", ref _previousPlace);
        state.SyncInt("NextPlace", ref _nextPlace);
    }
}

/// <summary>The player's place in the global list moved.</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordGlobalUserPlace")]
public sealed class CompetitionRecordGlobalUserPlace(ICompetitionInstance? competition) : ICompetitionRecord
{
    private int _previousPlace;
    private int _nextPlace;

    public CompetitionRecordGlobalUserPlace(ICompetitionInstance? competition, int previousPlace, int nextPlace)
        : this(competition) => (_previousPlace, _nextPlace) = (previousPlace, nextPlace);

    public ICompetitionInstance? Competition => competition;

    public int PreviousPlace => _previousPlace;

    public int NextPlace => _nextPlace;

    public void Merge(CompetitionRecordGlobalUserPlace other) => _nextPlace = other._nextPlace;

    public void Sync(State state)
    {
        state.SyncInt("PreviousPlace", ref _previousPlace);
        state.SyncInt("NextPlace", ref _nextPlace);
    }
}

/// <summary>The group's summed score moved up (one step between reward thresholds).</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordGroupScore")]
public sealed class CompetitionRecordGroupScore(ICompetitionInstance? competition) : ICompetitionRecord
{
    private int _previousScore;
    private int _nextScore;

    public CompetitionRecordGroupScore(ICompetitionInstance? competition, int previousScore, int nextScore)
        : this(competition) => (_previousScore, _nextScore) = (previousScore, nextScore);

    public ICompetitionInstance? Competition => competition;

    public int PreviousScore => _previousScore;

    public int NextScore => _nextScore;

    public void Merge(CompetitionRecordGroupScore other) => _nextScore = other._nextScore;

    public void Sync(State state)
    {
        state.SyncInt("PreviousGroupScore", ref _previousScore);
        state.SyncInt("NextGroupScore", ref _nextScore);
    }
}

/// <summary>The player's final place in an interval; the competition's place rewards say what it earns.</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordUserPlaceReward")]
public sealed class CompetitionRecordUserPlaceReward(ICompetitionInstance? competition) : ICompetitionRecord
{
    private int _place;

    public CompetitionRecordUserPlaceReward(ICompetitionInstance? competition, int place)
        : this(competition) => _place = place;

    /// <summary>A place record outside a competition.</summary>
    public CompetitionRecordUserPlaceReward(int place)
        : this(null, place)
    {
    }

    public ICompetitionInstance? Competition => competition;

    public int Place => _place;

    public void Sync(State state) => state.SyncInt("Place", ref _place);
}

/// <summary>A group reward reached: the competition's group reward at <see cref="RewardIndex"/>, at the group score <see cref="Score"/>.</summary>
[Halvern.Engine.Assets.DataType("CompetitionRecordGroupScoreReward")]
public sealed class CompetitionRecordGroupScoreReward(ICompetitionInstance? competition) : ICompetitionRecord
{
    private readonly ProductPack? _pack;
    private int _rewardIndex;
    private int _score;

    public CompetitionRecordGroupScoreReward(ICompetitionInstance? competition, int rewardIndex, int score)
        : this(competition) => (_rewardIndex, _score) = (rewardIndex, score);

    /// <summary>A reward record outside a competition, naming its pack itself.</summary>
    public CompetitionRecordGroupScoreReward(ProductPack? reward)
        : this((ICompetitionInstance?)null) => _pack = reward;

    public ICompetitionInstance? Competition => competition;

    public int RewardIndex => _rewardIndex;

    public int Score => _score;

    /// <summary>The pack of the competition's group reward at the index; none when the index lies outside its list.</summary>
    public ProductPack? Reward
    {
        get
        {
            if (_pack is not null || competition?.Asset is not { } asset) return _pack;
            var rewards = asset.GroupRewards;
            return _rewardIndex >= 0 && _rewardIndex < rewards.Count ? rewards[_rewardIndex]?.Reward : null;
        }
    }

    public void Sync(State state)
    {
        state.SyncInt("RewardIndex", ref _rewardIndex);
        state.SyncInt("Score", ref _score);
    }
}
