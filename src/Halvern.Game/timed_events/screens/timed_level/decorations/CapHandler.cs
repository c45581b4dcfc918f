/*
 * Passes a target rectangle to whoever listens on one channel, and answers requests that arrive on
 * another. Listening begins at the first enabling that finds a request channel and lasts until
 * Dispose, so requests are answered while the object is disabled too.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// Offers its target rectangle as the landing place of the goals' flights: sent when enabled and again on each request.
/// </summary>
public sealed class CapHandler : BaseBehaviour, IDisposable
{
    [Setting] private UiRect? _projectileTarget;
    [Setting] private NotifyChannel? _channelOnTargetAssigned;
    [Setting] private NotifyChannel? _channelShareTargetRequest;

    private readonly Func<object?, object?> _onRequest;
    private NotifyChannel? _listened;

    public CapHandler() => _onRequest = OnRequest;

    public UiRect? ProjectileTarget { get => _projectileTarget; set => _projectileTarget = value; }

    public NotifyChannel? ChannelOnTargetAssigned { get => _channelOnTargetAssigned; set => _channelOnTargetAssigned = value; }

    public NotifyChannel? ChannelShareTargetRequest { get => _channelShareTargetRequest; set => _channelShareTargetRequest = value; }

    /// <summary>
    /// Clearing _listened makes a second call do nothing and lets a later enabling subscribe again.
    /// </summary>
    public void Dispose()
    {
        if (_listened is not null) _listened.OnNotified -= _onRequest;
        _listened = null;
    }

    protected override void OnEnabled()
    {
        _channelOnTargetAssigned?.Notify(_projectileTarget);
        // The rectangle is announced at each enabling, but this check keeps the request handler
        // from being attached more than once.
        if (_listened is not null) return;
        _listened = _channelShareTargetRequest;
        if (_listened is not null) _listened.OnNotified += _onRequest;
    }

    private object? OnRequest(object? data)
    {
        _channelOnTargetAssigned?.Notify(_projectileTarget);
        return null;
    }
}
