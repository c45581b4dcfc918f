using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Engine.Animation;
using Halvern.Controls.Camera;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// On the placeholder of a locked location: a tap shows the locked message where the player tapped, telling the
/// message's presenters which location it is about (from the <see cref="SceneReferenceProvider"/> on this object, else
/// this object's scene). After a shown message taps are ignored for <see cref="Delay"/> seconds, counted in fixed steps.
/// The message is the mirror object of <see cref="MessageMirrorId"/>: through the mirror registry when one is bound,
/// else among this scene's mirror objects. It is shown by its animator's trigger when it has one, else by turning it on.
/// A tap that fails (the finger travelled or stayed too long) hands its fingers to the location camera's gestures, so
/// a drag that starts on the fog pans the view.
/// </summary>
public sealed class LockedLocationMessageActivator : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string DefaultMirrorId = "LocationLockedMessage";
    public const string DefaultTrigger = "Show";

    [Setting] private string _locationMessageMirrorId = DefaultMirrorId;
    [Setting] private string _locationMessageActivateTriggerName = DefaultTrigger;
    [Setting] private float _delay = 5f;
    private float _delayCounter;
    private TapSensor? _tapGesture;
    private IMirrorObjectsRegistrator? _registrator;
    private SceneObject? _message;
    private SceneReference? _scene;
    private LocationCameraController? _camera;
    private readonly FailedTapHandOver _handOver = new();
    private readonly Action<Sensor> _onTapped;
    private readonly Action<Sensor, SensorPhase> _onPhaseChanged;

    public LockedLocationMessageActivator()
    {
        _onTapped = OnTapped;
        _onPhaseChanged = _handOver.OnPhaseChanged;
    }

    public string MessageMirrorId { get => _locationMessageMirrorId; set => _locationMessageMirrorId = value ?? DefaultMirrorId; }

    public float Delay { get => _delay; set => _delay = value; }

    /// <summary>Seconds left before a tap shows the message again; 0 when ready.</summary>
    public float DelayCounter => _delayCounter;

    public void InjectDependencies(DependencyContainer container)
    {
        _registrator = container.ResolveOptional<IMirrorObjectsRegistrator>();
        _camera = container.ResolveOptional<LocationCameraController>();
    }

    public void Init()
    {
        _tapGesture = Owner.Get<TapSensor>();
        if (_tapGesture is not null)
        {
            _tapGesture.Tapped += _onTapped;
            _tapGesture.PhaseChanged += _onPhaseChanged;
        }
        _scene = Owner.Get<SceneReferenceProvider>() is { SceneReference.HasValue: true } provider
            ? provider.SceneReference
            : Owner.Scene is { } scene ? SceneReference.From(scene) : null;
    }

    public void Dispose()
    {
        if (_tapGesture is not null)
        {
            _tapGesture.Tapped -= _onTapped;
            _tapGesture.PhaseChanged -= _onPhaseChanged;
        }
        _tapGesture = null;
        _message = null;
    }

    protected override void OnFixedStep(float dt) => _delayCounter = MathF.Max(0f, _delayCounter - dt);

    private void OnTapped(Sensor sensor)
    {
        if (_delayCounter > 0f || FindMessage() is not { } message) return;
        if (_scene is { HasValue: true } scene && message.Get<PresenterHub>() is { } hub) hub.Initialize(scene);
        _delayCounter = _delay;
        if (message.Get<StateAnimator>() is { } animator) animator.Fire(_locationMessageActivateTriggerName);
        else message.TurnOn(true);
        if (message.Rect is { Parent: UiRect parent } && Engine.Ui.ScreenToLocal(parent, sensor.ScreenPosition, null, out var local))
        {
            message.Transform.LocalPosition = new Vector3(local, 0);
        }
    }

    protected override void OnFrame(float dt) => _handOver.HandOver(Engine.Input, _camera);

    private SceneObject? FindMessage()
    {
        if (Alive.Is(_message)) return _message;
        var mirror = _registrator?.GetMirrorObject(_locationMessageMirrorId, isSilent: true);
        if (mirror is null && Owner.Scene is { } scene)
        {
            foreach (var root in scene.Roots)
            {
                var list = new List<MirrorObject>();
                root.FindAllBelow(list, includeOff: true);
                mirror = list.Find(m => m.InstanceId == _locationMessageMirrorId);
                if (mirror is not null) break;
            }
        }
        // A mirror stands for a scene object or one of its components.
        return _message = mirror?.MirroredObject switch
        {
            SceneObject obj => obj,
            Component component => component.Owner,
            _ => mirror?.Owner,
        };
    }
}
