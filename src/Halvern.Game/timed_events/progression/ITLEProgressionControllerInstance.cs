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

    /// <summary>The view template of the incentive offer, or none.</summary>
    SceneObject? IncentiveOfferPrefab { get; }

    bool CanShowIncentiveOffer { get; }
}
