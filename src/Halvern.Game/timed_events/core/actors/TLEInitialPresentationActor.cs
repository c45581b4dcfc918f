using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// Once per queue pass, when some event has stage rewards to show: waits for the presentation control, then shows
/// every event's rewards through its rewards presenter and, where still unpaid, in the fallback popup, inside the
/// events presentation mode. Disabled, it stops and releases the mode.
/// </summary>
public sealed class TLEInitialPresentationActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable
{
    private TLESystem? _tleSystem;
    private TLEPresentationDelegate? _presentationDelegate;
    private bool _isExecuting;
    private Routine? _presentation;

    public bool CanExecute
    {
        get
        {
            var presentation = Delegate;
            var instances = _tleSystem!.Instances;
            for (var i = 0; i < instances.Count; i++)
            {
                if (presentation.IsRewardsPresentationRequired(instances[i])) return true;
            }

            return false;
        }
    }

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Init() => _presentationDelegate = _tleSystem!.CreatePresentationDelegate();

    public void Execute()
    {
        _isExecuting = true;
        _presentation = StartRoutine(Present());
        if (!_presentation.IsRunning) _presentation = null;
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        StopRoutine(_presentation);
        _presentation = null;
        _isExecuting = false;
        _tleSystem?.FinishPresentation();
    }

    private TLEPresentationDelegate Delegate => _presentationDelegate ?? throw new InvalidOperationException("TLEInitialPresentationActor has not been initialised.");

    private IEnumerator Present()
    {
        var presentation = Delegate;
        while (!presentation.IsGameModeAvailable()) yield return presentation.IsPresentationAvailable;
        if (!CanExecute)
        {
            _presentation = null;
            _isExecuting = false;
            yield break;
        }

        _tleSystem!.StartPresentation();
        yield return presentation.PresentRewards();
        yield return presentation.PresentRewardsFallback();
        _tleSystem.FinishPresentation();
        _presentation = null;
        _isExecuting = false;
    }
}
