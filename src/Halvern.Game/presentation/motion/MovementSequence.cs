using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Makes its object fly: runs its steps one after the other from the object's position to one target, skipping
/// disabled steps, and reports <see cref="Started"/>, <see cref="Updated"/> with the ratio of the whole flight (each
/// step, disabled ones included, is an equal share) and <see cref="Finished"/>. The target keeps the start's z.
/// A flight that completes inside <see cref="Move(Vector3, bool, bool)"/> raises <see cref="Finished"/> before
/// <see cref="Started"/>.
/// </summary>
public sealed class MovementSequence : BaseBehaviour, IInjectable, IInitable, IDisposable, IPrewarmable
{
    [Setting] private MovementController[] _controllers = [];
    [Setting] private SceneObject[] _visualElements = [];
    private int _controllerIdx;
    private bool _destroyOnFinish;
    private bool _isLocalMode;
    private bool _subscribed;
    private Instantiator? _instantiator;
    private Action? _onControllerFinished;
    private Action<float>? _onControllerUpdated;

    /// <summary>The steps, in order; components of this object or its children (editor data).</summary>
    public MovementController[] Controllers
    {
        get => _controllers;
        set
        {
            _controllers = value ?? [];
            _controllerIdx = _controllers.Length;
        }
    }

    /// <summary>At the finish, hide <see cref="VisualElements"/> instead of disposing the object.</summary>
    [Setting] private bool _useDelayDispose;

    public bool UseDelayDispose
    {
        get => _useDelayDispose;
        set => _useDelayDispose = value;
    }

    public SceneObject[] VisualElements
    {
        get => _visualElements;
        set => _visualElements = value ?? [];
    }

    public Vector3 StartPosition { get; set; }

    public Vector3 TargetPosition { get; set; }

    public float Ratio { get; set; }

    private readonly HandlerList<Action<MovementSequence>> _started = new();
    private readonly HandlerList<Action<MovementSequence>> _finished = new();
    private readonly HandlerList<Action<MovementSequence, float>> _updated = new();

    public event Action<MovementSequence>? Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    public event Action<MovementSequence>? Finished
    {
        add => _finished.Add(value);
        remove => _finished.Remove(value);
    }

    public event Action<MovementSequence, float>? Updated
    {
        add => _updated.Add(value);
        remove => _updated.Remove(value);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        Subscribe();
    }

    public void Init() => _controllerIdx = _controllers.Length;

    /// <summary>
    /// On a pooled copy, once its own parts have subscribed: room in each event for the one owner that flies it, so that
    /// its first flight grows nothing.
    /// </summary>
    public void Prewarm()
    {
        _started.Reserve(1);
        _finished.Reserve(1);
        _updated.Reserve(1);
    }

    /// <summary>Places the object at <paramref name="start"/> (world), then flies to <paramref name="end"/>.</summary>
    public void Move(Vector3 start, Vector3 end, bool destroyOnFinish, bool isLocalMode)
    {
        Transform.Position = start;
        Move(end, destroyOnFinish, isLocalMode);
    }

    public void Move(Vector3 end, bool destroyOnFinish, bool isLocalMode)
    {
        Subscribe();
        Stop();
        StartPosition = Transform.Position;
        TargetPosition = new Vector3(end.X, end.Y, StartPosition.Z);
        _destroyOnFinish = destroyOnFinish;
        _isLocalMode = isLocalMode;
        _controllerIdx = 0;
        StartNextStep();
        Raise(_started);
    }

    /// <summary>Stops the running step silently (no <see cref="Finished"/>).</summary>
    public void Stop()
    {
        if (!IsMoving()) return;
        _controllers[_controllerIdx].Stop();
        _controllerIdx = _controllers.Length;
    }

    public bool IsMoving() => _controllerIdx < _controllers.Length;

    public MovementController? GetController() => IsMoving() ? _controllers[_controllerIdx] : null;

    /// <summary>The sum of the steps' <see cref="MovementController.Time"/>, disabled steps included.</summary>
    public float GetTotalTime()
    {
        var total = 0f;
        foreach (var c in _controllers) total += c.Time;
        return total;
    }

    /// <summary>Multiplies every step's time by <paramref name="factor"/>, permanently.</summary>
    public void SetTotalTimeFactor(float factor)
    {
        foreach (var c in _controllers) c.Time *= factor;
    }

    /// <summary>
    /// The point of the flight at <paramref name="progress"/> 0…1, each step an equal share. Progress 1 or more is the
    /// end of the last step; a sequence without steps answers its object's position.
    /// </summary>
    public Vector3 GetPositionAt(float progress)
    {
        var count = _controllers.Length;
        if (count == 0) return Transform.Position;
        if (progress >= 1f) return _controllers[count - 1].GetPositionAt(1f);
        if (progress < 0f) progress = 0f;
        var share = 1f / count;
        var i = Math.Min(count - 1, (int)MathF.Floor(progress / share));
        return _controllers[i].GetPositionAt((progress - share * i) / share);
    }

    /// <summary>
    /// Ends the flight: raises <see cref="Finished"/>, then hides the visual elements (delayed disposal) or disposes
    /// the object when the move asked for it. Does not stop a running step.
    /// </summary>
    public void Finish()
    {
        Raise(_finished);
        if (UseDelayDispose)
        {
            foreach (var element in _visualElements)
            {
                if (element is not null && !element.IsDestroyed) element.TurnOn(false);
            }
            return;
        }
        if (!_destroyOnFinish) return;
        if (_instantiator is null)
        {
            Engine.Log.Error($"[MovementSequence] '{Owner.Name}' was asked to dispose itself at the finish but has no Instantiator; it stays.");
            return;
        }
        _instantiator.DisposeGameObject(Owner);
    }

    public void Dispose()
    {
        Stop();
        _finished.Clear();
        _updated.Clear();
    }

    private void Raise(HandlerList<Action<MovementSequence>> handlers)
    {
        var count = handlers.BeginRaise();
        try
        {
            for (var i = 0; i < count; i++) handlers[i]?.Invoke(this);
        }
        finally
        {
            handlers.EndRaise();
        }
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        _onControllerFinished = OnControllerFinished;
        _onControllerUpdated = OnControllerUpdated;
        foreach (var c in _controllers)
        {
            c.Finished += _onControllerFinished;
            c.Updated += _onControllerUpdated;
        }
    }

    private void StartNextStep()
    {
        while (_controllerIdx < _controllers.Length && !_controllers[_controllerIdx].Enabled) _controllerIdx++;
        if (_controllerIdx >= _controllers.Length)
        {
            Finish();
            return;
        }
        _controllers[_controllerIdx].Move(TargetPosition, this, _isLocalMode);
    }

    private void OnControllerUpdated(float progress)
    {
        if (!IsMoving()) return;
        Ratio = (_controllerIdx + progress) / _controllers.Length;
        var count = _updated.BeginRaise();
        try
        {
            for (var i = 0; i < count; i++) _updated[i]?.Invoke(this, Ratio);
        }
        finally
        {
            _updated.EndRaise();
        }
    }

    private void OnControllerFinished()
    {
        if (!IsMoving()) return;
        _controllerIdx++;
        StartNextStep();
    }
}
