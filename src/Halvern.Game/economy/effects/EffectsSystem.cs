using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>
/// Where holders switch effects on: <see cref="Activate"/> hands out a disposable handle and the effect stays active
/// while one is held. The presentation lock (<see cref="Lock"/>) is one flag that its holders write (reward flights,
/// a message's reward button); while it is set, counted items defer their infinity events and timed effects keep
/// showing their time from before an extension. Activation itself is never deferred.
/// </summary>
public sealed class EffectsSystem : BaseBehaviour, IEffectsSystem, IInjectable
{
    private EffectsInstanceContainer? _instanceContainer;
    private bool _isLocked;

    /// <summary>Raised after every activation, also of an effect that was already active.</summary>
    public event Action<BaseEffect>? OnEffectActivated;

    public event Action<bool>? OnLockSystem;

    /// <summary>Writing the current value does nothing; a change is stored, then <see cref="OnLockSystem"/> is raised.</summary>
    public bool Lock
    {
        get => _isLocked;
        set
        {
            if (_isLocked == value) return;
            _isLocked = value;
            OnLockSystem?.Invoke(value);
        }
    }

    private EffectsInstanceContainer InstanceContainer =>
        _instanceContainer ?? throw new InvalidOperationException($"{nameof(EffectsSystem)} on '{Owner.Name}' has not been injected.");

    public void InjectDependencies(DependencyContainer container) => _instanceContainer = container.Resolve<EffectsInstanceContainer>();

    /// <summary>Activates the effect for <paramref name="initiator"/>; disposing the handle releases it.</summary>
    public IDisposable Activate(BaseEffect effect, object initiator)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var handle = InstanceContainer.GetInstance(effect).Activate(initiator);
        OnEffectActivated?.Invoke(effect);
        return handle;
    }

    public bool IsActive(BaseEffect effect) => InstanceContainer.GetInstance(effect).IsActive;

    public void SubscribeEffectStateChange(BaseEffect effect, Action<bool> handler) => InstanceContainer.GetInstance(effect).ActivityStateChanged += handler;

    public void UnsubscribeEffectStateChange(BaseEffect effect, Action<bool> handler) => InstanceContainer.GetInstance(effect).ActivityStateChanged -= handler;
}
