using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Timeline.Core;

/// <summary>
/// Drives the director on its object in fixed steps instead of the engine's frame time: the director is switched to
/// the manual clock when this component is created. Normal play evaluates at most <c>_maxEvaluatesPerFrame</c> steps a
/// late frame and defers the rest of a long frame; an accumulator of exactly one step waits for the next frame (both are
/// single precision, as authored). Fast mode, switched on by a skip, runs up to <c>_maxFastEvaluatesPerFrame</c> steps a
/// frame towards the end, where the director stops.
/// </summary>
public sealed class PlayableFixedUpdater : BaseBehaviour, IInjectable, ILateUpdatable
{
    [Setting] private float _targetFps = 60f;
    [Setting] private int _maxEvaluatesPerFrame = 3;
    [Setting] private int _maxFastEvaluatesPerFrame = 3000;

    private LateUpdateSystem? _lateUpdateSystem;
    private SequencePlayer? _director;
    private float _targetTimeDelta;
    private float _dt;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    /// <summary>Fast mode for the following frames.</summary>
    public bool IsFastUpdateEnabled { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _lateUpdateSystem = container.Resolve<LateUpdateSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>Advances by <paramref name="seconds"/> in steps of at most one step, whatever the play state; the accumulator stays.</summary>
    public void Evaluate(float seconds)
    {
        if (_director is null) return;
        while (seconds > 0f)
        {
            var step = Math.Min(_targetTimeDelta, seconds);
            _director.Advance(step);
            seconds -= step;
        }
    }

    /// <summary>The argument is not used: the step counts come from the engine's scaled frame time.</summary>
    public void OnLateUpdate(float deltaTime)
    {
        if (IsFastUpdateEnabled) FastUpdate();
        else NormalUpdate();
    }

    protected override void OnCreated()
    {
        _director = Owner.Get<SequencePlayer>();
        if (_director is not null) _director.Clock = SequenceClock.Manual;
        _targetTimeDelta = 1f / _targetFps;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _lateUpdateHandle.Dispose();

    private void NormalUpdate()
    {
        if (!IsRunning(_director)) return;
        _dt += Engine.Time.Delta;
        for (var evaluated = 0; _dt > _targetTimeDelta && evaluated < _maxEvaluatesPerFrame; evaluated++)
        {
            _director.Advance(_targetTimeDelta);
            _dt -= _targetTimeDelta;
        }
    }

    private void FastUpdate()
    {
        if (!IsRunning(_director) || _maxFastEvaluatesPerFrame < 1) return;
        double step = _targetTimeDelta;
        var stepsLeft = _director.Length / step - _director.Time / step;
        for (var evaluated = 0; evaluated < stepsLeft && evaluated < _maxFastEvaluatesPerFrame && _director.IsPlaying; evaluated++) _director.Advance(step);
    }

    private static bool IsRunning([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SequencePlayer? director) =>
        director is not null && director.Graph is { IsValid: true } && director.IsPlaying;

    private void Subscribe()
    {
        if (_lateUpdateSystem is null || _lateUpdateHandle.IsValid) return;
        _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }
}
