/*
 * Gives signal-driven controllers a shared on/off switch: Activate and Deactivate flip one flag
 * and call the subclass's Subscribe or Unsubscribe once per change, so a repeated call does
 * nothing. Subclasses fill in the two hooks and add points through Progression.
 */
using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>A controller that listens to one source while activated and turns its signals into points of its progression.</summary>
public abstract class SignalControllerInstance(TLEProgressionController asset, TLEProgression.Instance progression) : ITLEProgressionControllerInstance
{
    public TLEProgressionController Asset => asset;

    public bool IsActivated { get; private set; }

    public virtual SceneObject? IncentiveOfferPrefab => null;

    public virtual bool CanShowIncentiveOffer => false;

    protected TLEProgression.Instance Progression => progression;

    public void Activate()
    {
        if (IsActivated) return;
        // Set before Subscribe, so a signal raised while subscribing already finds the controller
        // activated.
        IsActivated = true;
        Subscribe();
    }

    public virtual void Deactivate()
    {
        if (!IsActivated) return;
        IsActivated = false;
        Unsubscribe();
    }

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();
}
