using Halvern.Controls.Camera;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Location;

/// <summary>
/// A tappable location object that opens its popup scene through one show context, made on first use from its two
/// flags and kept while the component lives. It listens to the tap sensor of its object while enabled; a tap that
/// fails hands its fingers to the location camera, so a drag from the object pans the view. Subclasses change the
/// arguments (<see cref="PopupArgs"/>) or what a tap does (<see cref="OnTapped"/>).
/// </summary>
public class ShowPopupOnTapGesture : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private SceneReference _showPopupScene = new();
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;
    private IShowPopupContext? _context;
    private TapSensor? _tapGesture;
    private LocationCameraController? _camera;
    private readonly FailedTapHandOver _handOver = new();
    private readonly Action<Sensor> _onTapped;
    private readonly Action<Sensor, SensorPhase> _onPhaseChanged;

    public ShowPopupOnTapGesture()
    {
        _onTapped = _ => OnTapped();
        _onPhaseChanged = _handOver.OnPhaseChanged;
    }

    public SceneReference Popup { get => _showPopupScene; set => _showPopupScene = value ?? new SceneReference(); }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    protected IPopupSystem? PopupSystem { get; private set; }

    /// <summary>The arguments the popup is shown with: new empty ones unless a subclass gives its own.</summary>
    protected virtual PopupArgs? PopupArgs => new();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        PopupSystem = container.ResolveOptional<IPopupSystem>();
        _camera = container.ResolveOptional<LocationCameraController>();
    }

    /// <summary>Shows the popup scene through the context; without a popup system or scene nothing happens.</summary>
    public virtual void OnTapped()
    {
        if (PopupSystem is null || !_showPopupScene.HasValue) return;
        _context ??= PopupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _context.Show(_showPopupScene, PopupArgs);
    }

    protected override void OnEnabled()
    {
        if (_tapGesture is not null) return;
        _tapGesture = Owner.Get<TapSensor>();
        if (_tapGesture is null) return;
        _tapGesture.Tapped += _onTapped;
        _tapGesture.PhaseChanged += _onPhaseChanged;
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnFrame(float dt) => _handOver.HandOver(Engine.Input, _camera);

    public virtual void Dispose()
    {
        StopListening();
        (_context as IDisposable)?.Dispose();
        _context = null;
    }

    private void StopListening()
    {
        if (_tapGesture is null) return;
        _tapGesture.Tapped -= _onTapped;
        _tapGesture.PhaseChanged -= _onPhaseChanged;
        _tapGesture = null;
    }
}
