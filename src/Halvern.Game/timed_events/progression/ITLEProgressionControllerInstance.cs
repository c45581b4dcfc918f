using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>A controller's runtime object: it adds points to its progression while activated.</summary>
public interface ITLEProgressionControllerInstance
{
    TLEProgressionController Asset { get; }

    /// <summary>Subscribes to the controller's source; does nothing when already activated.</summary>
    void Activate();

    bool IsActivated { get; }

    /// <summary>Unsubscribes; does nothing when not activated.</summary>
    void Deactivate();

    /// <summary>
    /// Its game is ending (a reload, the game closing): lets go of every source it listens to without touching what it
    /// saves. Sources such as counted items outlive the game, so a controller that kept listening would earn points for
    /// a progression nobody plays any more. Deactivating does that for controllers whose deactivation changes nothing saved.
    /// </summary>
    void Release() => Deactivate();

    /// <summary>The view template of the incentive offer, or none.</summary>
    SceneObject? IncentiveOfferPrefab { get; }

    bool CanShowIncentiveOffer { get; }
}
