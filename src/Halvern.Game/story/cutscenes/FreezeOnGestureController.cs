using Halvern.Engine.Objects;
using Halvern.Engine.Input;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// Freezes the playing cut-scene when the player starts a pan or zoom: only the gesture's start counts, and only at
/// freeze depth 0, so one gesture adds at most one level; whatever unfreezes gives it back.
/// </summary>
public sealed class FreezeOnGestureController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private Sensor? _transformGesture = null;

    private readonly Action<Sensor, SensorPhase> _onPhaseChanged;
    private CutsceneSystem? _cutsceneSystem;
    private Sensor? _subscribed;

    public FreezeOnGestureController() => _onPhaseChanged = OnPhaseChanged;

    public Sensor? TransformGesture { get => _transformGesture; set => _transformGesture = value; }

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();

    public void Init()
    {
        _subscribed = _transformGesture;
        if (_subscribed is not null) _subscribed.PhaseChanged += _onPhaseChanged;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.PhaseChanged -= _onPhaseChanged;
        _subscribed = null;
    }

    private void OnPhaseChanged(Sensor sensor, SensorPhase phase)
    {
        if (phase != SensorPhase.Began || _cutsceneSystem is not { IsPlaying: true, IsFrozen: false } system) return;
        system.FreezeCutscene();
    }
}
