using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Undoes the enclosing canvas's scale on its object: its local scale is the inverse of the canvas's, applied when it
/// wakes and again every frame (while enabled) in which the canvas's scale has changed. A canvas scale with a zero
/// component gives an infinite scale on that axis.
/// </summary>
public sealed class CanvasScaleCorrector : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private UiCanvas? _cachedCanvas;
    private Vector3? _canvasScale;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    private UiCanvas? Canvas => _cachedCanvas ??= Owner.FindAbove<UiCanvas>(includeOff: true);

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnUpdate(float deltaTime)
    {
        if (Canvas is not { } canvas) return;
        var scale = canvas.Transform.LocalScale;
        if (_canvasScale is { } applied && Vector3.DistanceSquared(applied, scale) < 1e-10f) return;
        Apply();
    }

    protected override void OnCreated() => Apply();

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    private void Apply()
    {
        if (Canvas is not { } canvas) return;
        var c = canvas.Transform.LocalScale;
        _canvasScale = c;
        Transform.LocalScale = new Vector3(1f / c.X, 1f / c.Y, 1f / c.Z);
    }
}
