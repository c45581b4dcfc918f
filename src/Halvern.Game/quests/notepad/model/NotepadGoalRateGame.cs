/*
 * Drives a notepad goal from the results of the feedback system. Injection looks up the optional
 * feedback services, Init registers the goal and subscribes, and OnFeedbackSent turns each result
 * into at most one state change. Without a feedback system the goal is still registered but gets
 * no results.
 */
using Halvern.Engine.Assets;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// The task to rate the game: listed after the feedback question was closed without an answer while its reward is
/// still to take, finished by an answer or once the reward has been taken.
/// </summary>
[DataType("NotepadGoalRateGame")]
public sealed class NotepadGoalRateGame : BaseNotepadGoal, IDisposable
{
    [Setting] private string _id = "";
    [Setting] private int _priority;

    private readonly Action<UserFeedbackResult> _onFeedbackSent;
    private UserFeedbackSystem? _feedbackSystem;
    private UserFeedbackRewardsController? _rewardsController;
    /// <summary>
    /// Set only after Init has subscribed, so Dispose does nothing before that or when called a
    /// second time.
    /// </summary>
    private bool _subscribed;

    public NotepadGoalRateGame() => _onFeedbackSent = OnFeedbackSent;

    public override string Id => _id;

    public override int Priority => _priority;

    public string GoalId { get => _id; set => _id = value ?? ""; }

    public int GoalPriority { get => _priority; set => _priority = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _feedbackSystem = container.ResolveOptional<UserFeedbackSystem>();
        _rewardsController = container.ResolveOptional<UserFeedbackRewardsController>();
    }

    public override void Init()
    {
        base.Init();
        if (_feedbackSystem is null) return;
        _feedbackSystem.FeedbackSent += _onFeedbackSent;
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed || _feedbackSystem is null) return;
        _subscribed = false;
        _feedbackSystem.FeedbackSent -= _onFeedbackSent;
    }

    private void OnFeedbackSent(UserFeedbackResult result)
    {
        // A missing rewards controller compares as not taken, so Closed then leads to the listing
        // branch below; any other result finishes the goal whatever the reward.
        if (result != UserFeedbackResult.Closed || _rewardsController?.IsRewardTaken == true)
        {
            // A listed goal has its completion presented, but one still in PendingView is
            // withdrawn without it.
            if (State == NotepadGoalState.Active) State = NotepadGoalState.PendingComplete;
            else if (State == NotepadGoalState.PendingView) State = NotepadGoalState.NotActive;
            return;
        }

        // Closing the question again takes back a completion not yet committed, and a goal already
        // Active or in PendingView stays as it is.
        if (State == NotepadGoalState.PendingComplete) State = NotepadGoalState.Active;
        else if (State == NotepadGoalState.NotActive) State = NotepadGoalState.PendingView;
    }
}
