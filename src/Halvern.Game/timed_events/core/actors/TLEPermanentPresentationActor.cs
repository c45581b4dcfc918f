using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// Starts a routine that never ends by itself: whenever the presentation control is unlocked and some event has stage
/// rewards or valid presenters waiting, it shows them inside the events presentation mode. The queue waits only while
/// something is pending; the routine stays behind and shows what becomes pending later. Each execution starts a fresh
/// routine over a fresh delegate. Disabled, it stops and releases the mode.
/// </summary>
public sealed class TLEPermanentPresentationActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private TLESystem? _tleSystem;
    private bool _isExecuting = true;
    private Routine? _presentation;
    private TLEPresentationDelegate? _presentationDelegate;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    /// <summary>The delegate of the running routine; a new one for each execution.</summary>
    public TLEPresentationDelegate? PresentationDelegate => _presentationDelegate;

    /// <summary>Whether the routine runs.</summary>
    public bool IsPresenting => _presentation is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Execute()
    {
        var presentation = _presentationDelegate = _tleSystem!.CreatePresentationDelegate();
        StopRoutine(_presentation);
        _presentation = StartRoutine(Present(presentation));
        _isExecuting = presentation.IsGameModeAvailable()
            && (presentation.HasPendingRewardsPresentation || presentation.HasPendingValidPresenters);
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        StopRoutine(_presentation);
        _presentation = null;
        _isExecuting = false;
        _tleSystem?.FinishPresentation();
    }

    private IEnumerator Present(TLEPresentationDelegate presentation)
    {
        while (true)
        {
            while (!presentation.IsGameModeAvailable()) yield return presentation.IsPresentationAvailable;
            var rewards = presentation.HasPendingRewardsPresentation;
            var presenters = presentation.HasPendingValidPresenters;
            if (!rewards && !presenters)
            {
                _isExecuting = false;
                yield return null;
                continue;
            }

            _isExecuting = true;
            _tleSystem!.StartPresentation();
            if (rewards)
            {
                yield return presentation.PresentRewards();
                yield return presentation.PresentRewardsFallback();
                if (presenters) yield return presentation.PresentPresenters();
            }
            else
            {
                yield return presentation.PresentPresenters();
            }

            _isExecuting = presentation.HasPendingRewardsPresentation || presentation.HasPendingValidPresenters;
            _tleSystem.FinishPresentation();
        }
    }
}
