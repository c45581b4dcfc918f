/*
 * Drives real goals and move limits through a small completion rule and checks the states it
 * reaches. GoalsWorld supplies the goals system and limitations, and ContractRule subscribes to
 * their events in its constructor, so it must be built before a test changes a counter or spends a
 * move. Hold raises a goal's counter but keeps the change locked, which separates Reaching from
 * Reached. The rule works out its state again only when an event arrives, and Changes records the
 * order of the transitions.
 */
using Halvern.Framework;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// The goals raise exactly what the level outcome's completion rule relies on: a consumer written from that contract
/// (subscribe to every goal's Reaching and Reached and every limitation's Changed) reaches the right states.
/// </summary>
public class CompletionRuleContractTests
{
    [Fact]
    public void AllGoalsReachingIsSucceedingAndAllReachedIsSucceededStableOnlyWhenNothingIsPending()
    {
        using var world = GoalsWorld.Open([new TestGoal("A", 1), new TestGoal("B", 1)], [new MovesRequirement("Moves", 2)]);
        var rule = new ContractRule(world);
        var goals = world.Goals.Goals.Cast<CountedRequirement.Instance>().ToList();
        // Each goal needs 1, so one held increment makes it reaching. The first Hold leaves B
        // behind and changes nothing; the second completes the pair and gives Succeeding.
        var locks = goals.Select(Hold).ToList();

        Assert.Equal(LevelCompletionState.Succeeding, rule.State);
        Assert.False(rule.IsStable);
        // A is now reached while B is still held, so the rule must stay at Succeeding until the
        // second unlock.
        locks[0].Unlock();
        Assert.Equal(LevelCompletionState.Succeeding, rule.State);
        locks[1].Unlock();

        Assert.Equal(LevelCompletionState.Succeeded, rule.State);
        Assert.True(rule.IsStable);
        Assert.Equal([LevelCompletionState.Succeeding, LevelCompletionState.Succeeded], rule.Changes);
    }

    [Fact]
    public void AReachedLimitationIsFailingAndExtraMovesGoBackToNotCompleted()
    {
        using var world = GoalsWorld.Open([new TestGoal("A", 1)], [new MovesRequirement("Moves", 2)]);
        var rule = new ContractRule(world);
        var chains = world.Container.Resolve<ChainDragSystem>();

        chains.NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
        Assert.Equal(LevelCompletionState.NotCompleted, rule.State);
        chains.NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
        Assert.Equal(LevelCompletionState.Failing, rule.State);

        world.MovesItem.Receive(5, ReceivingType.InGamePurchased, GamePlace.InGame);

        Assert.Equal(LevelCompletionState.NotCompleted, rule.State);
        // The first move leaves no entry, since one of two moves spent is no transition.
        Assert.Equal([LevelCompletionState.Failing, LevelCompletionState.NotCompleted], rule.Changes);
    }

    /// <summary>
    /// Adds one to the goal's counter and returns the lock that keeps the change pending; the
    /// caller must unlock it to commit. The handler is attached for this single assignment only, so
    /// later changes are not held. It relies on CounterChanging being raised inside the assignment,
    /// or the result would be null.
    /// </summary>
    private static IDeferredInvocationHandle Hold(CountedRequirement.Instance goal)
    {
        IDeferredInvocationHandle? held = null;
        CountedRequirement.Instance.CounterChangeDelegate hold = (_, handle) => held = handle.Lock();
        goal.CounterChanging += hold;
        goal.Counter = goal.Counter + 1;
        goal.CounterChanging -= hold;
        return held!;
    }

    /// <summary>The completion rule's reading of the goals, from points 1–6 of the contract.</summary>
    private sealed class ContractRule : ILevelCompletionRule
    {
        private readonly IReadOnlyList<Requirement.Instance> _goals;
        private readonly IReadOnlyList<Requirement.Instance> _limitations;

        public ContractRule(GoalsWorld world)
        {
            _goals = world.Container.Resolve<IGoalsSystem>().Goals.Cast<Requirement.Instance>().ToList();
            // All is true for an empty list, so without goals IsStable would hold while no goal
            // event could ever move the state.
            if (_goals.Count == 0) throw new InvalidOperationException("Can't find any goals.");
            _limitations = world.Limitations.Limitations!;
            foreach (var goal in _goals)
            {
                goal.Reaching += OnReaching;
                goal.Reached += OnReached;
            }

            foreach (var limitation in _limitations) limitation.Changed += OnLimitationChanged;
            LevelCompletionStateChanged += s => Changes.Add(s);
        }

        public event Action<LevelCompletionState>? LevelCompletionStateChanged;

        public LevelCompletionState State { get; private set; }

        public List<LevelCompletionState> Changes { get; } = new();

        /// <summary>
        /// Only goals are asked; a limitation does not affect stability.
        /// </summary>
        public bool IsStable => _goals.All(g => g.IsStable);

        public bool DelayedCompletion { get; set; }

        public void Deactivate()
        {
        }

        public void SetFailureEnabled(bool isEnabled)
        {
        }

        public void CompleteLevel()
        {
        }

        private void OnReaching(Requirement.Instance _)
        {
            // A goal already reached still counts here, so goals may finish at different times.
            if (_goals.All(g => g.IsReachingOrReached)) Set(LevelCompletionState.Succeeding);
        }

        private void OnReached(Requirement.Instance _)
        {
            if (_goals.All(g => g.IsReached)) Set(LevelCompletionState.Succeeded);
        }

        private void OnLimitationChanged()
        {
            // One reached limitation is enough to fail. The way back to NotCompleted is open only
            // from a failure state, so a move spent during Succeeding or Succeeded does not undo
            // it.
            if (_limitations.Any(l => l.IsReached)) Set(LevelCompletionState.Failing);
            else if (State is LevelCompletionState.Failing or LevelCompletionState.Failed) Set(LevelCompletionState.NotCompleted);
        }

        private void Set(LevelCompletionState state)
        {
            // Repeated events with the same outcome stop here, which keeps Changes a list of real
            // transitions. State is stored before the event, so a listener reading it sees the new
            // value.
            if (State == state) return;
            State = state;
            LevelCompletionStateChanged?.Invoke(state);
        }
    }
}
