using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// Lets the presenters waiting in the location popups' pool present, smaller <see cref="ITLEPoolPresenterInstance.Priority"/>
/// first, at most <see cref="MaxPresentationsCount"/> of them per execution; a presenter that cannot present when its
/// turn comes does not count. The routine runs on the pool's component, so it goes on when the queue moves past or
/// rechecks.
/// </summary>
public sealed class TLEPopupsPoolPresentationActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private static readonly Comparison<ITLEPoolPresenterInstance> ByPriority = (a, b) => a.Priority.CompareTo(b.Priority);

    [Setting] private int _maxPresentationsCount = 1;

    private TLEPoolPresentationSystem? _presentationSystem;
    private Routine? _poolExecution;

    public int MaxPresentationsCount { get => _maxPresentationsCount; set => _maxPresentationsCount = value; }

    public bool CanExecute
    {
        get
        {
            var presenters = _presentationSystem!.Presenters;
            for (var i = 0; i < presenters.Count; i++)
            {
                if (presenters[i].CanPresent) return true;
            }

            return false;
        }
    }

    public bool RequireDelay => true;

    public bool IsExecuting => _poolExecution is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container) => _presentationSystem = container.Resolve<TLEPoolPresentationSystem>();

    public void Execute()
    {
        var routine = _presentationSystem!.StartRoutine(Present());
        _poolExecution = routine.IsRunning ? routine : null;
    }

    public BaseAsyncProcess? Preload() => null;

    private IEnumerator Present()
    {
        var presenters = new List<ITLEPoolPresenterInstance>(_presentationSystem!.Presenters);
        presenters.Sort(ByPriority);
        var shown = 0;
        for (var i = 0; i < presenters.Count && shown < _maxPresentationsCount; i++)
        {
            if (!presenters[i].CanPresent) continue;
            yield return presenters[i].Present();
            shown++;
        }

        _poolExecution = null;
    }
}
