using Halvern.Controls.Screen;
using Halvern.Engine.Shots;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Controls.Camera;

/// <summary>
/// While a cut-scene is frozen the player may move the location camera: at the freeze the location camera takes the
/// view shown (mid-blend too) and an override shows it at full weight at once; at the unfreeze the override is released.
/// </summary>
public sealed class FrozenCutsceneCameraUnlocker : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private const int NoOverrideId = -1;

    private ShotSwitcher? _switcher;
    private ICutsceneSystem? _cutscenes;
    private ScreenController? _screen;
    private LocationCameraController? _locationCamera;
    private int _overrideCameraId = NoOverrideId;

    /// <summary>The switcher's override held while frozen; −1 for none.</summary>
    public int OverrideCameraId => _overrideCameraId;

    public void InjectDependencies(DependencyContainer container)
    {
        _switcher = container.ResolveOptional<ShotSwitcher>();
        _cutscenes = container.ResolveOptional<ICutsceneSystem>();
        _screen = container.ResolveOptional<ScreenController>();
        _locationCamera = container.ResolveOptional<LocationCameraController>();
    }

    public void Init()
    {
        if (_cutscenes is not null) _cutscenes.FreezeChanged += OnFreezeChanged;
    }

    public void Dispose()
    {
        if (_cutscenes is not null) _cutscenes.FreezeChanged -= OnFreezeChanged;
    }

    private void OnFreezeChanged()
    {
        if (_cutscenes!.IsFrozen) Unlock();
        else Lock();
    }

    private void Unlock()
    {
        if (_switcher is null || _locationCamera?.Camera is not { } locationShot) return;
        if (ReferenceEquals(_switcher.LiveShot, locationShot)) return;
        ShotState state;
        if (_switcher.ActiveBlend is { } blend) state = blend.State;
        else if (_switcher.LiveShot is { } live) state = live.State;
        else return;
        _locationCamera.CameraPosition = state.Corrected;
        _locationCamera.SetZoomFromOrthographicSize(state.Lens.HalfHeight * (_screen?.CalculateOrthographicFactor() ?? 1f));
        _overrideCameraId = _switcher.PushOverride(NoOverrideId, null, locationShot, 1f, -1f);
    }

    private void Lock()
    {
        if (_overrideCameraId == NoOverrideId) return;
        _switcher?.PopOverride(_overrideCameraId);
        _overrideCameraId = NoOverrideId;
    }
}
