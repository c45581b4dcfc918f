using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Match.View;

/// <summary>
/// Drives the parts presenter and the skeletal module on its object: it takes the presenter's own init, enable and
/// disable hooks over, hands the module's hide and update-health actions to it, and steps the module's cycle once a
/// frame through the update system. The ping presenters lock and unlock the module's idle cycle through it.
/// </summary>
public sealed class PresenterWithSkeletonModule : BaseBehaviour, IInjectable, IInitable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private BasePartsPresenter? _innerPartsPresenter;
    private SkeletonModule? _innerSkeletonModule;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isSubscribed;

    public BasePartsPresenter? PartsPresenter => _innerPartsPresenter ??= Get<BasePartsPresenter>();

    public SkeletonModule? SkeletonModule => _innerSkeletonModule ??= Get<SkeletonModule>();

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void Init()
    {
        if (PartsPresenter is { } presenter)
        {
            presenter.DisableComponentActions();
            presenter.ExecuteOnDisable();
            presenter.ExecuteOnInit();
            SkeletonModule?.ExecuteOnInit(presenter);
            // A pooled view kept switched on while idle is initialised again after its enable: enable the presenter again.
            if (IsLiveAndEnabled) OnEnabled();
        }
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is not null && !_isSubscribed)
        {
            _updateSystemHandle = _updateSystem.AddUpdatable(this);
            _isSubscribed = true;
        }

        PartsPresenter?.ExecuteOnEnable();
        if (SkeletonModule is not { } module) return;
        module.ExecuteOnEnable();
        PartsPresenter?.SetActionHandlers(module);
        module.UpdatePeriodicAnimationPlayTime(0f);
    }

    protected override void OnDisabled()
    {
        if (_isSubscribed) _updateSystemHandle.Dispose();
        _isSubscribed = false;
        PartsPresenter?.ExecuteOnDisable();
    }

    public void OnUpdate(float deltaTime) => SkeletonModule?.ExecuteOnUpdate();

    public void LockIdleAnimation() => SkeletonModule?.LockIdleAnimation();

    public void UnlockIdleAnimation() => SkeletonModule?.UnlockIdleAnimation();
}
