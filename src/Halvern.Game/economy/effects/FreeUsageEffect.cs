using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>
/// An effect that switches another effect (<see cref="InfiniteEffect"/>) on while it is active: however many holders
/// it has, it keeps exactly one handle on that effect, taken when it turns on and released when it turns off.
/// </summary>
[DataType("FreeUsageEffect")]
public sealed class FreeUsageEffect : BaseEffect
{
    [Setting] private BaseEffect? _infiniteEffect = null;

    public BaseEffect? InfiniteEffect => _infiniteEffect;

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(_infiniteEffect);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public new sealed class Instance(BaseEffect? infiniteEffect) : BaseEffect.Instance, IInjectable
    {
        private EffectsSystem? _effectsSystem;
        private IDisposable? _handle;

        public BaseEffect? InfiniteEffect { get; } = infiniteEffect;

        public void InjectDependencies(DependencyContainer container) => _effectsSystem = container.Resolve<EffectsSystem>();

        protected override void OnActivated()
        {
            if (InfiniteEffect is null || _effectsSystem is null) return;
            _handle = _effectsSystem.Activate(InfiniteEffect, this);
        }

        protected override void OnDeactivated()
        {
            _handle?.Dispose();
            _handle = null;
        }
    }
}
