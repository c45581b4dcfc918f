using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Plays on its <see cref="SimpleAnimator"/>, through <see cref="SimpleAnimator.ForcePlay"/>, the type each notification of
/// its channel carries, which also switches the animator's object on. It starts listening the first time it is enabled
/// and keeps listening while it is disabled, so a sender in another scene can bring its object back; it stops when it is
/// destroyed, since the channel outlives scenes. Data that is no animation type is ignored with a warning.
/// </summary>
public sealed class AnimatedVisibilityReceiver : BaseBehaviour
{
    [Setting] private SimpleAnimator? _simpleAnimator;
    [Setting] private NotifyChannel? _channelNotify;

    private NotifyChannel? _listened;

    public SimpleAnimator? SimpleAnimator { get => _simpleAnimator; set => _simpleAnimator = value; }

    public NotifyChannel? ChannelNotify { get => _channelNotify; set => _channelNotify = value; }

    protected override void OnEnabled()
    {
        if (_listened is not null || _channelNotify is null) return;
        _listened = _channelNotify;
        _listened.OnNotified += OnNotified;
    }

    protected override void OnDestroyed()
    {
        if (_listened is not null) _listened.OnNotified -= OnNotified;
        _listened = null;
    }

    private object? OnNotified(object? data)
    {
        if (data is not SimpleAnimationType type)
        {
            Engine.Log.Warning("[AnimatedVisibilityReceiver] '" + Owner.Name + "' was sent " + (data?.ToString() ?? "nothing") + ", not an animation type.", this);
            return null;
        }

        if (_simpleAnimator is { IsDestroyed: false } animator) animator.ForcePlay(type);
        return null;
    }
}
