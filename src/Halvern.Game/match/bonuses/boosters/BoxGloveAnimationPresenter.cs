using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Boosters;

/// <summary>
/// One punching box glove: <see cref="PlayAnimation"/> waits its delay, then shows the glove and moves it to the target
/// over the length of its "on" animation, telling each step's position; at the target it plays the hit, then the "off"
/// animation back to its start, and is destroyed when back, or switched off when <see cref="Reusable"/> (its owner then
/// plays it again). The hit effect is made once and replayed at each punch.
/// </summary>
public sealed class BoxGloveAnimationPresenter : BaseBehaviour, IInjectable
{
    [Setting] private string _onAnimation = "on";
    [Setting] private string _offAnimation = "off";
    [Setting] private string _hitAnimation = "hit";
    [Setting] private RigPlayer? _animation;
    [Setting] private SceneObject? _hitEffect;
    private readonly Action<RigEntry> _onHitCompleted;
    private readonly Action<float> _onMoveStep;
    private readonly Action _onArrived;
    private readonly Action<float> _onBackStep;
    private readonly Action _onBack;
    private Instantiator? _instantiator;
    private Halvern.Engine.Particles.ParticleEmitter? _hitBurst;
    private Vector3 _start;
    private RigEntry? _hitEntry;
    private TweenHandle? _move;
    private TweenHandle? _back;
    private bool _hasStarted;

    public BoxGloveAnimationPresenter()
    {
        _onHitCompleted = OnHitCompleted;
        _onMoveStep = OnMoveStep;
        _onArrived = OnArrived;
        _onBackStep = _ => AnimationUpdated?.Invoke(Transform.Position, Direction);
        _onBack = OnBack;
    }

    /// <summary>Switched off when back at its start instead of destroyed, to be played again.</summary>
    public bool Reusable { get; set; }

    /// <summary>Raised once, when the glove is back at its start (just before it is destroyed).</summary>
    public event Action<BoxGloveAnimationPresenter>? AnimationFinished;

    /// <summary>Each step of a move: the glove's position and travel direction.</summary>
    public event Action<Vector3, Direction>? AnimationUpdated;

    public event Action? AnimationOnStarted;

    public event Action? AnimationHitStarted;

    public event Action? AnimationOffStarted;

    public RigPlayer? Animation { get => _animation ??= FindBelow<RigPlayer>(includeOff: true); set => _animation = value; }

    /// <summary>The effect template created at the glove's position when it lands its punch; none by default.</summary>
    public SceneObject? HitEffect { get => _hitEffect; set => _hitEffect = value; }

    /// <summary>The glove's travel direction.</summary>
    public Direction Direction { get; set; } = Direction.Right;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void PlayAnimation(Vector3 to, float delay)
    {
        _start = Transform.Position;
        _hasStarted = false;
        if (Animation is { } rig) rig.Enabled = false;
        var move = _move = Run(_move, to, LengthOf(_onAnimation));
        move.Delay(delay);
        move.Stepped += _onMoveStep;
        move.Completed += _onArrived;
    }

    public void PlayOffAnimation(Vector3 to)
    {
        Animation?.Tracks?.Play(0, _offAnimation, false);
        AnimationOffStarted?.Invoke();
        var back = _back = Run(_back, to, LengthOf(_offAnimation));
        back.Stepped += _onBackStep;
        back.Completed += _onBack;
    }

    // The glove's two moves are made once and run again at every punch, once the tweens have let them go.
    private TweenHandle Run(TweenHandle? kept, Vector3 to, float duration) =>
        kept is { CanRerun: true } ? Engine.Tweens.Rerun(kept, to, duration) : Engine.Tweens.Move(Transform, to, duration);

    private void OnMoveStep(float progress)
    {
        if (!_hasStarted)
        {
            _hasStarted = true;
            if (Animation is { } shown)
            {
                shown.Enabled = true;
                shown.Tracks?.Play(0, _onAnimation, false);
            }

            AnimationOnStarted?.Invoke();
        }

        AnimationUpdated?.Invoke(Transform.Position, Direction);
    }

    private void OnBack()
    {
        AnimationFinished?.Invoke(this);
        if (Reusable) Owner.TurnOn(false);
        else if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Instantiator.Destroy(Owner, isImmediate: false);
    }

    private void OnArrived()
    {
        AnimationUpdated?.Invoke(Transform.Position, Direction);
        if (Animation?.Tracks is { } hitTracks) _hitEntry = hitTracks.Play(0, _hitAnimation, false);
        PlayHitEffect();
        AnimationHitStarted?.Invoke();
        if (_hitEntry is not null && Animation?.Tracks is { } tracks)
        {
            tracks.Completed += _onHitCompleted;
            return;
        }

        PlayOffAnimation(_start);
    }

    // Made once beside the glove (its sparks fly in the world) and started again at each punch.
    private void PlayHitEffect()
    {
        if (_hitEffect is null || _instantiator is null) return;
        if (_hitBurst is null || _hitBurst.IsDestroyed)
        {
            var made = _instantiator.Instantiate(_hitEffect, Transform.Position, isAutoDisposable: !Reusable);
            _hitBurst = Reusable ? made.Get<Halvern.Engine.Particles.ParticleEmitter>() : null;
            if (_hitBurst is null) return;
            _hitBurst.StopAction = Halvern.Engine.Particles.StopAction.None;
            return;
        }

        _hitBurst.Transform.Position = Transform.Position;
        _hitBurst.Start();
    }

    protected override void OnDestroyed()
    {
        if (_hitBurst is { IsDestroyed: false } burst) Instantiator.Destroy(burst.Owner, isImmediate: false);
        _hitBurst = null;
    }

    private void OnHitCompleted(RigEntry entry)
    {
        if (entry != _hitEntry) return;
        _hitEntry = null;
        if (Animation?.Tracks is { } tracks) tracks.Completed -= _onHitCompleted;
        PlayOffAnimation(_start);
    }

    private float LengthOf(string animation) => Animation?.Data?.Animation(animation)?.Length ?? 0.3f;
}
