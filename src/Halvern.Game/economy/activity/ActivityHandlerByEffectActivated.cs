using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// A marker that comes on once its effect is activated, while an item is bound: it reads the effect's state when the
/// item is attached and again at every activation of that effect (a deactivation is seen at the next attach). With
/// <see cref="IsActive"/> off the test is inverted, as the infinity handler's flag inverts its own.
/// </summary>
public sealed class ActivityHandlerByEffectActivated : BaseActivityPresenter<CountedItem>, IInjectable
{
    [Setting] private BaseEffect? _effect = null;
    [Setting] private bool _isActive = true;

    private readonly Action<BaseEffect> _onEffectActivated;
    private EffectsSystem? _effectsSystem;

    public ActivityHandlerByEffectActivated() => _onEffectActivated = OnEffectActivated;

    public BaseEffect? Effect
    {
        get => _effect;
        set => _effect = value;
    }

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override bool CanActivate =>
        SourceModel is not null && _effect is not null && _effectsSystem is not null && _effectsSystem.IsActive(_effect) == _isActive;

    public void InjectDependencies(DependencyContainer container) => _effectsSystem = container.ResolveOptional<EffectsSystem>();

    protected override void OnModelAttached()
    {
        if (_effectsSystem is not null) _effectsSystem.OnEffectActivated += _onEffectActivated;
    }

    protected override void OnModelDetaching()
    {
        if (_effectsSystem is not null) _effectsSystem.OnEffectActivated -= _onEffectActivated;
    }

    private void OnEffectActivated(BaseEffect effect)
    {
        if (ReferenceEquals(effect, _effect)) UpdateModel();
    }
}
