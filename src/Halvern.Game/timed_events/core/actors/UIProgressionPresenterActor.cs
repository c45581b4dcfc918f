/*
 * Starts no presentation itself: Execute only marks the actor busy and subscribes to the
 * progression system's PresentationFinished, whose handler clears the mark.
 */
using Brookvane.Modules.Global.UI;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>Holds the queue while the location HUD's progression displays show what they have.</summary>
public sealed class UIProgressionPresenterActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private LocationUIProgressionSystem? _progressionSystem;

    /// <summary>
    /// False when no progression system was resolved; Execute dereferences that system, so call it
    /// only after this has held.
    /// </summary>
    public bool CanExecute => _progressionSystem?.CanPresent == true;

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _progressionSystem = container.ResolveOptional<LocationUIProgressionSystem>();

    public void Execute()
    {
        IsExecuting = true;
        _progressionSystem!.PresentationFinished += OnPresentationFinished;
    }

    public BaseAsyncProcess? Preload() => null;

    private void OnPresentationFinished()
    {
        // Detached on the first finish, so the next Execute subscribes afresh instead of stacking
        // a second handler.
        _progressionSystem!.PresentationFinished -= OnPresentationFinished;
        IsExecuting = false;
    }
}
