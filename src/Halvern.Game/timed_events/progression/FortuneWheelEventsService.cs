using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>One callback per fortune-wheel controller asset, called when the wheel's popup reports a reward.</summary>
public sealed class FortuneWheelEventsService : IInitable
{
    private Dictionary<TLEProgressionController, Action>? _callbacks;

    public void Init() => _callbacks = new Dictionary<TLEProgressionController, Action>(ReferenceEqualityComparer.Instance);

    private Dictionary<TLEProgressionController, Action> Callbacks => _callbacks ??= new(ReferenceEqualityComparer.Instance);

    /// <summary>Sets the asset's callback, replacing an earlier one.</summary>
    public void SubscribeOnRewardReceive(TLEProgressionController controllerAsset, Action callback) => Callbacks[controllerAsset] = callback;

    public void UnsubscribeOnRewardReceive(TLEProgressionController controllerAsset) => Callbacks.Remove(controllerAsset);

    /// <summary>Calls the asset's callback when one is registered.</summary>
    public void RewardReceive(TLEProgressionController controllerAsset)
    {
        if (Callbacks.TryGetValue(controllerAsset, out var callback)) callback();
    }
}
