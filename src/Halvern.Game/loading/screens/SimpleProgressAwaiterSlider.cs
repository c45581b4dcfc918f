using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Brookvane.Modules.SceneLoading;

/// <summary>Every frame after its start, the slider of its own object follows the running load's progress (0 to 1); without a load it stays.</summary>
public sealed class SimpleProgressAwaiterSlider : BaseBehaviour, IInjectable, IInitable
{
    private UiSlider? _cachedSlider;
    private LoadingSystem? _sysLoading;
    private bool _isInited;

    public void InjectDependencies(DependencyContainer container) => _sysLoading = container.Resolve<LoadingSystem>();

    public void Init()
    {
        _cachedSlider = Get<UiSlider>();
        _isInited = true;
    }

    protected override void OnFrame(float dt)
    {
        if (!_isInited || _cachedSlider is null || _sysLoading?.CurrentSceneLoadingProcess is not { } process) return;
        _cachedSlider.Value = process.Progress;
    }
}
