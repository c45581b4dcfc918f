using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>Holds its effect from its initialisation for as long as its object exists; it never releases the handle.</summary>
public sealed class MenualPermanentEffectActivator : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private BaseEffect? _baseEffect = null;

    private EffectsSystem? _effectsSystem;
    private IDisposable? _handle;

    public BaseEffect? Effect
    {
        get => _baseEffect;
        set => _baseEffect = value;
    }

    public void InjectDependencies(DependencyContainer container) => _effectsSystem = container.Resolve<EffectsSystem>();

    public void Init()
    {
        if (_baseEffect is null || _handle is not null) return;
        _handle = _effectsSystem!.Activate(_baseEffect, this);
    }
}
