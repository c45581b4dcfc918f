/*
 * Connects daily quest agents to the outcome of a level. While attached, each class holds one
 * handler on the level's outcome events; an outcome runs InvokeAddValue, which raises AddValue,
 * and the attached tasks then call GetProgress for the amount. InjectDependencies has to run
 * before the agent is enabled, and the base class calls AgentAdded and AgentRemoved around the
 * attachment. Two classes react to wins alone and two to wins and losses; the generic ones turn a
 * null parameter into 0 before a subclass counts.
 */
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Outcome;

namespace Halvern.DailyQuest;

/// <summary>An agent of the match scene whose tasks pull their progress when the level is won.</summary>
public abstract class AbstractDailyQuestLevelSuccessTaskAgent : AbstractDailyQuestTaskAgentWithoutParam
{
    protected LevelCompletionStateHandler? _levelCompletionStateHandler;
    /// <summary>
    /// One delegate kept for the agent's lifetime, so the repeated detaching and attaching on a
    /// pack or task change removes and adds the same instance.
    /// </summary>
    private readonly Action _onLevelCompleted;

    protected AbstractDailyQuestLevelSuccessTaskAgent() => _onLevelCompleted = InvokeAddValue;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
    }

    /// <summary>
    /// The handler is set by then: the base OnEnabled returns before attaching unless its own
    /// services were injected, and the same InjectDependencies call resolves this one.
    /// </summary>
    protected override void AgentAdded() => _levelCompletionStateHandler!.LevelCompleted += _onLevelCompleted;

    /// <summary>
    /// May run with nothing subscribed: the base class keeps its emptied task list after a disable,
    /// so the next enable clears again before attaching. Removing an absent handler leaves an
    /// ordinary event unchanged.
    /// </summary>
    protected override void AgentRemoved() => _levelCompletionStateHandler!.LevelCompleted -= _onLevelCompleted;
}

/// <summary>
/// A won-level agent whose tasks pass one parameter; it reads the level's counters of the board. A null reference
/// parameter counts nothing.
/// </summary>
public abstract class AbstractDailyQuestLevelSuccessTaskAgent<TParam> : AbstractDailyQuestTaskAgentWithParam<TParam>
{
    protected LevelCompletionStateHandler? _levelCompletionStateHandler;
    private readonly Action _onLevelCompleted;

    protected AbstractDailyQuestLevelSuccessTaskAgent() => _onLevelCompleted = InvokeAddValue;

    protected GridActionsHandler? GridActionsHandler { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
        GridActionsHandler = container.Resolve<GridActionsHandler>();
    }

    /// <summary>
    /// A value type is never null, so with int the value 0 still reaches GetCount; the guard lets
    /// overrides treat a reference parameter as present.
    /// </summary>
    public override int GetProgress(TParam param) => param is null ? 0 : GetCount(param);

    protected abstract int GetCount(TParam param);

    protected override void AgentAdded() => _levelCompletionStateHandler!.LevelCompleted += _onLevelCompleted;

    protected override void AgentRemoved() => _levelCompletionStateHandler!.LevelCompleted -= _onLevelCompleted;
}

/// <summary>An agent whose tasks pull their progress when a level ends, won or lost.</summary>
public abstract class AbstractDailyQuestLevelFinishedTaskAgent : AbstractDailyQuestTaskAgentWithoutParam
{
    protected LevelCompletionStateHandler? _levelCompletionStateHandler;
    private readonly Action _onLevelFinished;

    protected AbstractDailyQuestLevelFinishedTaskAgent() => _onLevelFinished = InvokeAddValue;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
    }

    protected override void AgentAdded()
    {
        // Both outcomes share one handler, so the pull itself does not tell a win from a loss.
        _levelCompletionStateHandler!.LevelCompleted += _onLevelFinished;
        _levelCompletionStateHandler.LevelFailed += _onLevelFinished;
    }

    protected override void AgentRemoved()
    {
        // Mirrors AgentAdded; a handler left on either event would pull twice for one outcome
        // after the next attachment.
        _levelCompletionStateHandler!.LevelCompleted -= _onLevelFinished;
        _levelCompletionStateHandler.LevelFailed -= _onLevelFinished;
    }
}

/// <summary>A finished-level agent whose tasks pass one parameter.</summary>
public abstract class AbstractDailyQuestLevelFinishedTaskAgent<TParam> : AbstractDailyQuestTaskAgentWithParam<TParam>
{
    protected LevelCompletionStateHandler? _levelCompletionStateHandler;
    private readonly Action _onLevelFinished;

    protected AbstractDailyQuestLevelFinishedTaskAgent() => _onLevelFinished = InvokeAddValue;

    protected GridActionsHandler? GridActionsHandler { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
        GridActionsHandler = container.Resolve<GridActionsHandler>();
    }

    public override int GetProgress(TParam param) => param is null ? 0 : GetCount(param);

    protected abstract int GetCount(TParam param);

    protected override void AgentAdded()
    {
        _levelCompletionStateHandler!.LevelCompleted += _onLevelFinished;
        _levelCompletionStateHandler.LevelFailed += _onLevelFinished;
    }

    protected override void AgentRemoved()
    {
        _levelCompletionStateHandler!.LevelCompleted -= _onLevelFinished;
        _levelCompletionStateHandler.LevelFailed -= _onLevelFinished;
    }
}
