/*
 * Drives the man's skeleton and fade from two sides: the popup calls SetState as the wheel changes
 * phase, while enabling and the popup's Hiding event play the fades. The subscription to that
 * event lasts from creation to destruction. The skeleton, fade and popup references are optional,
 * and a missing one turns its part into no action.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The fortune man beside the wheel: fades in when enabled, fades out as the popup hides, and loops his idle or happy
/// animation. Without a skeleton nothing plays.
/// </summary>
public sealed class FortuneWheelManController : BaseBehaviour
{
    public enum State
    {
        Happy = 0,
        Idle = 1,
    }

    [Setting] private SkeletonWrapper? _skeleton;
    [Setting] private string _idleAnimation = "idle";
    [Setting] private string _happyAnimation = "happy";
    [Setting] private SimpleAnimation? _fadeAnimation;
    [Setting] private Popup? _popup;

    /// <summary>
    /// One delegate is kept in a field so that the removal in OnDestroyed matches the addition in
    /// OnCreated; the fade animation is looked up only when it runs.
    /// </summary>
    private readonly Action<Popup> _onHiding;

    public FortuneWheelManController() => _onHiding = _ => _fadeAnimation?.Play(SimpleAnimationType.Hide);

    public SkeletonWrapper? Skeleton { get => _skeleton; set => _skeleton = value; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    public string HappyAnimation { get => _happyAnimation; set => _happyAnimation = value ?? ""; }

    public SimpleAnimation? FadeAnimation { get => _fadeAnimation; set => _fadeAnimation = value; }

    public Popup? Popup { get => _popup; set => _popup = value; }

    public State CurrentState { get; private set; } = State.Idle;

    public void SetState(State state)
    {
        // A value outside the two named states is dropped, leaving both the recorded state and the
        // running animation as they were.
        if (state is not (State.Idle or State.Happy)) return;
        CurrentState = state;
        if (_skeleton is null) return;
        _skeleton.SetAnimation(state == State.Happy ? _happyAnimation : _idleAnimation, loop: true);
    }

    protected override void OnCreated()
    {
        if (_popup is not null) _popup.Hiding += _onHiding;
    }

    protected override void OnEnabled()
    {
        _fadeAnimation?.Play(SimpleAnimationType.Show);
        _skeleton?.SetAnimation(_idleAnimation, loop: true);
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Hiding -= _onHiding;
    }
}
