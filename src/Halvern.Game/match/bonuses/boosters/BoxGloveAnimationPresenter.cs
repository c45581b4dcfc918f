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
/// animation back to its start, and is destroyed when back.
/// </summary>
public sealed class BoxGloveAnimationPresenter : BaseBehaviour, IInjectable
{
    [Setting] private string _onAnimation = "on";
    [Setting] private string _offAnimation = "off";
    [Setting] private string _hitAnimation = "hit";
    [Setting] private RigPlayer? _animation;
    [Setting] private SceneObject? _hitEffect;
    private readonly Action<RigEntry> _onHitCompleted;
    private Instantiator? _instantiator;
    private Vector3 _start;
    private RigEntry? _hitEntry;

    public BoxGloveAnimationPresenter() => _onHitCompleted = OnHitCompleted;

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
        if (Animation is { } rig) rig.Enabled = false;
        var move = Engine.Tweens.Move(Transform, to, LengthOf(_onAnimation)).Delay(delay);
        var started = false;
        move.Stepped += _ =>
        {
            if (!started)
            {
                started = true;
                if (Animation is { } shown)
                {
                    shown.Enabled = true;
                    shown.Tracks?.Play(0, _onAnimation, false);
                }

                AnimationOnStarted?.Invoke();
            }

            AnimationUpdated?.Invoke(Transform.Position, Direction);
        };
        move.Completed += OnArrived;
    }

    public void PlayOffAnimation(Vector3 to)
    {
        Animation?.Tracks?.Play(0, _offAnimation, false);
        AnimationOffStarted?.Invoke();
        var back = Engine.Tweens.Move(Transform, to, LengthOf(_offAnimation));
        back.Stepped += _ => AnimationUpdated?.Invoke(Transform.Position, Direction);
        back.Completed += () =>
        {
            AnimationFinished?.Invoke(this);
            if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
            else Instantiator.Destroy(Owner, isImmediate: false);
        };
    }

    private void OnArrived()
    {
        AnimationUpdated?.Invoke(Transform.Position, Direction);
        if (Animation?.Tracks is { } hitTracks) _hitEntry = hitTracks.Play(0, _hitAnimation, false);
        if (_hitEffect is not null && _instantiator is not null) _instantiator.Instantiate(_hitEffect, Transform.Position, isAutoDisposable: true);
        AnimationHitStarted?.Invoke();
        if (_hitEntry is not null && Animation?.Tracks is { } tracks)
        {
            tracks.Completed += _onHitCompleted;
            return;
        }

        PlayOffAnimation(_start);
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
