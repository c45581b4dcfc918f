using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Outcome.Rewards;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The match's reward sequence with a crowns reward: after a won level the competition event's level-attempts
/// controller tells how many crowns the level earned, and a reward of that many crown items is made for the win
/// screen. Made once per won level: the base pays a win once, and each match scene has its own sequence.
/// </summary>
public sealed class CrownsLevelRewardSequence : LevelRewardSequence
{
    private TLE? _competitionTle;
    private CountedItem? _crownItem;
    private Instantiator? _instantiator;
    private CountedItemFixedReward.Instance? _crownReward;
    private TLESystem? _tleSystem;
    private bool _crownsMade;

    public TLE? CompetitionTle { get => _competitionTle; set => _competitionTle = value; }

    public CountedItem? CrownItem { get => _crownItem; set => _crownItem = value; }

    public Reward.Instance? CrownReward => _crownReward;

    public override CountedItemFixedReward.Instance? CrownRewardInstance => _crownReward;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.ResolveOptional<Instantiator>();
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public override void Init()
    {
        base.Init();
        _crownReward = null;
        _crownsMade = false;
    }

    public override void OnLevelSucceeded()
    {
        base.OnLevelSucceeded();
        if (_crownsMade) return;
        _crownsMade = true;
        if (_tleSystem?.TryGetInstance(_competitionTle) is not { } tle || tle.CurrentState.Progression is not { } progression) return;
        if (progression.Controller is not ITLELevelAttemptsProgressionControllerInstance attempts) return;
        if (!attempts.TryGetCompetitionScoreResult(out var crowns) || crowns < 1 || _crownItem is null || _instantiator is null) return;
        _crownReward = CountedItemFixedReward.Instance.Create(_crownItem, crowns, _instantiator);
    }
}
