using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory.Notifications;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The notification type of time-limited events: a listed event is pending from its entry into a state of exactly the
/// class <c>_compareToState</c> names until it is presented or moves to a state of another class.
/// </summary>
[DataType("NotificationTLEType")]
public sealed class NotificationTLEType : BaseNotificationType
{
    [Setting] private List<TLE?> _tles = new();
    [Setting] private TLEStateTypeReference _compareToState = new();

    public IReadOnlyList<TLE?> TLEs => _tles ??= new();

    public TLEStateTypeReference CompareToState => _compareToState ??= new();

    public override bool IsSupported(object? item) => item is TLE;

    public override BaseNotificationController CreateController(Instantiator instantiator) =>
        instantiator.InstantiateObject(new TLENotificationController(this));
}
