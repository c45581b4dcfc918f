using Halvern.Controls.Camera;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Story;

namespace Halvern.Location.Friends;

/// <summary>
/// A tappable location object that makes the flying text fly from the tap, saying the localised <see cref="Format"/>.
/// The flying text lives on the location's interface and is found by its mirror id (<see cref="FlyingTextMirror"/>)
/// the first time it is needed. While enabled it listens to the tap sensor of its object; a failed tap hands its
/// fingers to the location camera, so a drag that starts here pans the view.
/// </summary>
public sealed class FlyingTextCaller : BaseBehaviour, IInjectable
{
    public const string DefaultMirrorId = "UI.Location.FyingText";

    [Setting] private string _format = "";
    [Setting] private string _flyingTextMirror = DefaultMirrorId;
    private IMirrorObjectsRegistrator? _registrator;
    private LocalizationSystem? _localization;
    private LocationCameraController? _camera;
    private FlyingText? _flyingText;
    private TapSensor? _tapGesture;
    private readonly FailedTapHandOver _handOver = new();
    private readonly Action<Sensor> _onTapped;
    private readonly Action<Sensor, SensorPhase> _onPhaseChanged;

    public FlyingTextCaller()
    {
        _onTapped = OnTapped;
        _onPhaseChanged = _handOver.OnPhaseChanged;
    }

    public string Format { get => _format; set => _format = value ?? ""; }

    public string FlyingTextMirror { get => _flyingTextMirror; set => _flyingTextMirror = value ?? DefaultMirrorId; }

    public void InjectDependencies(DependencyContainer container)
    {
        _registrator = container.ResolveOptional<IMirrorObjectsRegistrator>();
        _localization = container.ResolveOptional<LocalizationSystem>();
        _camera = container.ResolveOptional<LocationCameraController>();
    }

    protected override void OnEnabled()
    {
        if (_tapGesture is not null) return;
        _tapGesture = Owner.Get<TapSensor>();
        if (_tapGesture is null) return;
        _tapGesture.Tapped += _onTapped;
        _tapGesture.PhaseChanged += _onPhaseChanged;
    }

    protected override void OnDisabled()
    {
        if (_tapGesture is null) return;
        _tapGesture.Tapped -= _onTapped;
        _tapGesture.PhaseChanged -= _onPhaseChanged;
        _tapGesture = null;
    }

    protected override void OnFrame(float dt) => _handOver.HandOver(Engine.Input, _camera);

    private void OnTapped(Sensor sensor)
    {
        if (!Alive.Is(_flyingText))
        {
            // A mirror stands for the flying text itself or for the object that carries it.
            _flyingText = _registrator?.GetMirrorObject(_flyingTextMirror, isSilent: false)?.MirroredObject switch
            {
                FlyingText found => found,
                SceneObject obj => obj.Get<FlyingText>(),
                _ => null,
            };
        }
        if (_flyingText is null) return;
        var text = _localization?.Localize(_format, this) ?? _format;
        _flyingText.RunText(text, sensor.ScreenPosition);
    }
}
