using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>Acknowledges the timed-level notifier each time it is enabled; nothing without a channel.</summary>
public sealed class NotifierConditionSender : BaseBehaviour
{
    [Setting] private NotifyChannel? _notifyAssign;

    public NotifyChannel? NotifyAssign { get => _notifyAssign; set => _notifyAssign = value; }

    protected override void OnEnabled() => _notifyAssign?.Notify(null);
}
