using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Tells the receivers of its channel which type to play: <see cref="OnEnabledType"/> when it is enabled,
/// <see cref="OnDisabledType"/> when it is disabled. Without a channel it does nothing.
/// </summary>
public sealed class AnimatedVisibilitySender : BaseBehaviour
{
    [Setting] private NotifyChannel? _channelNotify;
    [Setting] private SimpleAnimationType _onEnabled = SimpleAnimationType.Show;
    [Setting] private SimpleAnimationType _onDisabled = SimpleAnimationType.Hide;

    public NotifyChannel? ChannelNotify { get => _channelNotify; set => _channelNotify = value; }

    public SimpleAnimationType OnEnabledType { get => _onEnabled; set => _onEnabled = value; }

    public SimpleAnimationType OnDisabledType { get => _onDisabled; set => _onDisabled = value; }

    protected override void OnEnabled() => _channelNotify?.Notify(_onEnabled);

    protected override void OnDisabled() => _channelNotify?.Notify(_onDisabled);
}
