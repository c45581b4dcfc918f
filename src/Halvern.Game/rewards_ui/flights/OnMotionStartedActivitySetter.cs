/*
 * Switches a list of objects around a motion: Init hooks the animator's start event and puts the
 * objects in their waiting state, the event flips them, and Dispose only unhooks, leaving the
 * objects as they are.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Sets its objects to the opposite of <see cref="IsActiveOnFinish"/> at <c>Init</c> and to it when the animator's motion starts.</summary>
public sealed class OnMotionStartedActivitySetter : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private bool _isActiveOnFinish;
    [Setting] private GroupMotionAnimator? _groupMotionAnimator;
    [Setting] private List<SceneObject?> _objects = new();

    private readonly Action _onMotionStarted;
    /// <summary>
    /// The animator hooked by Init, so Dispose unhooks that one even if GroupMotionAnimator has
    /// since been set to another.
    /// </summary>
    private GroupMotionAnimator? _subscribed;

    /// <summary>
    /// The flag is read when the motion starts, so a change made after Init still decides the state
    /// set here.
    /// </summary>
    public OnMotionStartedActivitySetter() => _onMotionStarted = () => Set(_isActiveOnFinish);

    public bool IsActiveOnFinish { get => _isActiveOnFinish; set => _isActiveOnFinish = value; }

    public GroupMotionAnimator? GroupMotionAnimator { get => _groupMotionAnimator; set => _groupMotionAnimator = value; }

    public List<SceneObject?> Objects => _objects;

    public void Init()
    {
        _subscribed = _groupMotionAnimator;
        if (_subscribed is not null) _subscribed.MotionStarted += _onMotionStarted;
        Set(!_isActiveOnFinish);
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.MotionStarted -= _onMotionStarted;
        _subscribed = null;
    }

    private void Set(bool active)
    {
        foreach (var obj in _objects) obj?.TurnOn(active);
    }
}
