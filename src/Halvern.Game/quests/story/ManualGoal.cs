using Halvern.Global.Utils.Invocation;

namespace Halvern.Quests;

/// <summary>A goal the player starts from the location; the starter releases the handle once its own presentation has ended.</summary>
public abstract class ManualGoal : Goal
{
    public IDeferredInvocationHandle BeginExecution() => BeginExecutionInternal();
}
