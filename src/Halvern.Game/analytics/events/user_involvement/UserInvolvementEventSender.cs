/*
 * Sends a snapshot of the engagement score, split by kind of action. Injection resolves the
 * tracking system and registers the pause handler; the first frame and each pause change then lead
 * to TrySend, which checks the level threshold and reads the score and the recorded actions at
 * that moment. Nothing is remembered between sends, so an unchanged score is reported again.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Levels;
using static Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem;

namespace Halvern.UserInvolment.Analytics;

/// <summary>
/// Reports the engagement score ("ce_engagement_score") when it starts and at every pause and resume, once the main
/// pack's current index has reached <see cref="MinLevelToSending"/>; below it nothing is built.
/// </summary>
public sealed class UserInvolvementEventSender : BaseBehaviour, IInjectable
{
    [Setting] private int _minLevelToSending = 50;

    private ILevelPackController? _mainLevelPackController;
    private AnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private UserInvolvementTrackingSystem? _trackingSystem;
    private ApplicationPauseEventSystem? _pauseSystem;

    public int MinLevelToSending { get => _minLevelToSending; set => _minLevelToSending = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        // A main provider that is not an ILevelPackController becomes null here, and TrySend then
        // never reports.
        _mainLevelPackController = container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId) as ILevelPackController;
        _analyticsSystem = container.ResolveOptional<AnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _trackingSystem = container.ResolveOptional<UserInvolvementTrackingSystem>();
        _pauseSystem = container.ResolveOptional<ApplicationPauseEventSystem>();
        _pauseSystem?.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
    }

    /// <summary>The points of the actions of one kind.</summary>
    public static float GetScoreByType(IReadOnlyList<InvolvementActionData> actions, UserAction actionSource)
    {
        // Booster actions of 2 and 3 points beside a purchase of 5 give 5 for BoosterSpent; a kind
        // with no actions gives 0.
        var score = 0f;
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i].ActionSource == actionSource) score += actions[i].Score;
        }

        return score;
    }

    protected override void OnFirstFrame() => TrySend();

    /// <summary>
    /// Pairs with the registration made at injection, so disabling the behaviour does not stop
    /// pause reports; destroying it does.
    /// </summary>
    protected override void OnDestroyed() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    private void OnApplicationPause(bool isPaused) => TrySend();

    private void TrySend()
    {
        // The threshold is inclusive: at the default of 50, index 49 sends nothing and index 50
        // sends.
        if (_trackingSystem is not { } tracking || _mainLevelPackController is null || _mainLevelPackController.CurrentIndex < _minLevelToSending) return;
        var actions = tracking.InvolvementActions;
        // These six kinds are the whole of UserAction; a kind added there would count in the total
        // but show in no part until it is passed here too.
        IAnalyticsEvent score = new UserInvolvementAnalyticsEvent(tracking.Score, GetScoreByType(actions, UserAction.BoosterSpent),
            GetScoreByType(actions, UserAction.LevelFailed), GetScoreByType(actions, UserAction.CoinsSpent), GetScoreByType(actions, UserAction.IAP),
            GetScoreByType(actions, UserAction.QuestGoalCompleted), GetScoreByType(actions, UserAction.InGameMinutes));
        score = _instantiator?.InstantiateObject(score) ?? score;
        _analyticsSystem?.Send(score);
    }
}
