using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// Applies an activation item's use at once: while enabled it answers the used-item channel by running the end step the
/// item passes (so the item ends and its popup can close). Stands where no event scenario presents the use on the
/// board first: while another listener hears the channel, the use is left to it.
/// </summary>
public sealed class ActivationItemUseApplier : BaseBehaviour
{
    [Setting] private NotifyChannel? _channel;

    private readonly Func<object?, object?> _onUsed;

    private NotifyChannel? _listened;

    public ActivationItemUseApplier() => _onUsed = OnUsed;

    public NotifyChannel? Channel { get => _channel; set => _channel = value; }

    protected override void OnEnabled()
    {
        _listened = _channel;
        if (_listened is not null) _listened.OnNotified += _onUsed;
    }

    // Another listener (an event scenario) presents the use and ends the item itself.
    private object? OnUsed(object? data)
    {
        if (_listened is { ListenerCount: 1 }) (data as Action)?.Invoke();
        return null;
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.OnNotified -= _onUsed;
        _listened = null;
    }
}
