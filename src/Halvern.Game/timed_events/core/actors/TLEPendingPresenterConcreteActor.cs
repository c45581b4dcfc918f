using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// Shows the pending presenters of the listed events, in the list's order, inside the events presentation mode; it
/// does not wait for the presentation control. An event that is not one of the event system's is skipped.
/// </summary>
public sealed class TLEPendingPresenterConcreteActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private List<TLE> _tles = new();

    private TLESystem? _tleSystem;

    public List<TLE> Tles { get => _tles; set => _tles = value ?? new(); }

    public bool CanExecute => AnyPending();

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Execute()
    {
        StartRoutine(Present());
        IsExecuting = _tleSystem!.IsPresentationControlUnlocked && AnyPending();
    }

    public BaseAsyncProcess? Preload() => null;

    private bool AnyPending()
    {
        foreach (var tle in _tles)
        {
            if (_tleSystem!.TryGetInstance(tle) is { PendingPresenters.Count: > 0 }) return true;
        }

        return false;
    }

    private IEnumerator Present()
    {
        if (!AnyPending())
        {
            IsExecuting = false;
            yield break;
        }

        IsExecuting = true;
        _tleSystem!.StartPresentation();
        for (var i = 0; i < _tles.Count; i++)
        {
            if (_tleSystem.TryGetInstance(_tles[i]) is { PendingPresenters.Count: > 0 } instance) yield return instance.PresentPresenters();
        }

        _tleSystem.FinishPresentation();
        IsExecuting = false;
    }
}
