using Halvern.Controls.Screen;
using Halvern.Engine.Shots;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Story;

namespace Halvern.Controls.Camera;

/// <summary>
/// On a cut-scene's shot: while a cut-scene plays and this shot is live, the location camera stands where this shot
/// stands and takes its size, so when the cut-scene ends the location view starts where the cut-scene left it.
/// </summary>
public sealed class CutsceneLocationCameraMaster : BaseBehaviour, IInjectable, IUpdatable
{
    private LocationCameraController? _locationCamera;
    private ShotSwitcher? _switcher;
    private ICutsceneSystem? _cutscenes;
    private ScreenController? _screen;
    private UpdateSystem? _updateSystem;
    private ShotCamera? _shot;
    private BaseEvent<IUpdatable>.Handle _updateHandle;

    public void InjectDependencies(DependencyContainer container)
    {
        _locationCamera = container.ResolveOptional<LocationCameraController>();
        _switcher = container.ResolveOptional<ShotSwitcher>();
        _cutscenes = container.ResolveOptional<ICutsceneSystem>();
        _screen = container.ResolveOptional<ScreenController>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (Enabled && Owner.IsOn) Register();
    }

    public void OnUpdate(float deltaTime)
    {
        if (_locationCamera is null || _switcher is null || _cutscenes is null || !_cutscenes.IsPlaying) return;
        _shot ??= Get<ShotCamera>();
        if (_shot is null || !ReferenceEquals(_switcher.LiveShot, _shot)) return;
        _locationCamera.CameraPosition = Transform.Position;
        _locationCamera.SetZoomFromOrthographicSize(_shot.Lens.HalfHeight * (_screen?.CalculateOrthographicFactor() ?? 1f));
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateHandle.Dispose();

    private void Register()
    {
        if (_updateSystem is null || _updateHandle.IsValid) return;
        _updateHandle = _updateSystem.AddUpdatable(this);
    }
}
