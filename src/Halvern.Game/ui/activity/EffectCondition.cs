/*
 * Keeps no result of its own: IsReached asks the effects system at each read, while the
 * subscription made in Init only relays activity changes as IsReachedChanged. Injection has to
 * precede Init, which subscribes to nothing when the effect or the system is missing.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Activity;

/// <summary>Reached while its timed effect is active; reports every activity change of the effect's instance from <c>Init</c> to <c>Dispose</c>.</summary>
public sealed class EffectCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private BaseEffect? _effect;

    /// <summary>
    /// Held in a field so that Dispose removes the same delegate Init added; the reported bool is
    /// dropped because IsReached queries the system itself.
    /// </summary>
    private readonly Action<bool> _onActivityChanged;
    private EffectsSystem? _effectsSystem;
    private bool _isSubscribed;

    public EffectCondition() => _onActivityChanged = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public BaseEffect? Effect
    {
        get => _effect;
        set => _effect = value;
    }

    public bool IsReached => _effect is not null && _effectsSystem is not null && _effectsSystem.IsActive(_effect);

    public void InjectDependencies(DependencyContainer container) => _effectsSystem = container.Resolve<EffectsSystem>();

    public void Init()
    {
        if (_effect is null || _effectsSystem is null) return;
        _effectsSystem.SubscribeEffectStateChange(_effect, _onActivityChanged);
        _isSubscribed = true;
    }

    public void Dispose()
    {
        // Init may have skipped subscribing; clearing the flag also turns a second Dispose into a
        // no-op.
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _effectsSystem!.UnsubscribeEffectStateChange(_effect!, _onActivityChanged);
    }
}
