using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Quests;

/// <summary>
/// The location actor that finishes goals a restart cut short: for each quest of the current pack in order, each
/// started goal is asked to run its next command, and the actor waits until it has completed before it looks at the
/// next goal.
/// </summary>
public sealed class CompleteStartedQuestsActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private QuestManager? _manager;
    private Routine? _routine;
    private bool _isExecuting;

    public bool CanExecute => _manager?.CurrentPack is { IsStarted: true };

    public bool RequireDelay => true;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container) => _manager = container.ResolveOptional<QuestManager>();

    public void Execute()
    {
        _isExecuting = true;
        _routine = StartRoutine(Completing());
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Completing()
    {
        if (_manager?.CurrentPack is { IsStarted: true } pack)
        {
            foreach (var quest in pack.Quests)
            {
                foreach (var goal in quest.Goals)
                {
                    if (goal.State != Goal.GoalState.Started) continue;
                    goal.ExecuteCurrentCommand();
                    yield return Wait.Until(() => goal.State == Goal.GoalState.Completed);
                }
            }
        }

        _isExecuting = false;
        _routine = null;
    }
}
