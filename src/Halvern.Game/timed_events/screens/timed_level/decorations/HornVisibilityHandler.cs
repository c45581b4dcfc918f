using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// Shows or hides its own object from a boolean on its channel while enabled; other data is ignored. A horn hidden this
/// way stops listening and stays hidden until something else shows it.
/// </summary>
public sealed class HornVisibilityHandler : BaseBehaviour
{
    [Setting] private NotifyChannel? _channelNotify;

    private readonly Func<object?, object?> _onNotified;
    private NotifyChannel? _listened;

    public HornVisibilityHandler() => _onNotified = OnNotified;

    public NotifyChannel? ChannelNotify { get => _channelNotify; set => _channelNotify = value; }

    protected override void OnEnabled()
    {
        _listened = _channelNotify;
        if (_listened is not null) _listened.OnNotified += _onNotified;
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.OnNotified -= _onNotified;
        _listened = null;
    }

    private object? OnNotified(object? data)
    {
        if (data is bool visible) Owner.TurnOn(visible);
        return null;
    }
}
