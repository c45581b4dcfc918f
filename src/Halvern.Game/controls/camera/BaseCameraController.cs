using Halvern.Controls.Screen;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Controls.Camera;

/// <summary>
/// Watches the screen size every frame while enabled and lets the subclass size its camera when it changes: once in
/// the first frame (the last applied size starts at 0) and once per change after that. The check costs two reads and
/// two comparisons.
/// </summary>
public abstract class BaseCameraController : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private float _prevHeight;
    private float _prevWidth;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>The screen metrics; absent switches the sizing off.</summary>
    public ScreenController? Screen { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Screen = container.ResolveOptional<ScreenController>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (Enabled && Owner.IsOn) Register();
    }

    public virtual void OnUpdate(float deltaTime)
    {
        if (Screen is null) return;
        if (MathF.Abs(Screen.Height - _prevHeight) > float.Epsilon || MathF.Abs(Screen.Width - _prevWidth) > float.Epsilon) UpdateCameraSize();
    }

    /// <summary>Records the screen size as applied and sizes the camera; nothing without a screen or at height 0.</summary>
    public void UpdateCameraSize()
    {
        if (Screen is null || Screen.Height == 0) return;
        _prevHeight = Screen.Height;
        _prevWidth = Screen.Width;
        OnScreenSizeChanged();
    }

    protected abstract void OnScreenSizeChanged();

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}
