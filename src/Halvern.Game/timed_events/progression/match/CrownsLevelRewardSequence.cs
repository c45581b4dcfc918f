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

    /// <summary>
    /// Binds the match's main-reward provider when the scene holds the provider by attempts next to a crowns sequence:
    /// that one while the competition event's current state counts attempts (so the level's main reward and the note
    /// on the coming try follow the failed attempts only while the event runs), the level's own provider otherwise.
    /// False when the scene has no such pair, and nothing is bound.
    /// </summary>
    public static bool BindMainRewardProvider(Context context)
    {
        AttemptBasedLevelMainRewardProvider? byAttempts = null;
        CrownsLevelRewardSequence? sequence = null;
        ILevelMainRewardProvider? levels = null;
        foreach (var root in context.RootObjects)
        {
            byAttempts ??= root.FindBelow<AttemptBasedLevelMainRewardProvider>(includeOff: true);
            sequence ??= root.FindBelow<CrownsLevelRewardSequence>(includeOff: true);
            levels ??= root.FindBelow<CurrentLevelMainRewardProvider>(includeOff: true);
        }

        if (byAttempts is null || sequence is null || levels is null) return false;
        context.BindInstanceFromMethod<ILevelMainRewardProvider>(container =>
            IsCountingAttempts(container.ResolveOptional<TLESystem>(), sequence.CompetitionTle) ? byAttempts : levels);
        return true;
    }

    /// <summary>Whether the event's current state has a progression whose controller counts level attempts.</summary>
    public static bool IsCountingAttempts(TLESystem? system, TLE? tle) =>
        system?.TryGetInstance(tle)?.CurrentState.Progression?.Controller is ITLELevelAttemptsProgressionControllerInstance;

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
