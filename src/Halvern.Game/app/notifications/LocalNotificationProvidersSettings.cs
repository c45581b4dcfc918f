using Brookvane.Modules.Notifications.Providers;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.Notifications;

/// <summary>The notifications of the start-up's six providers as content sets them, and the objects that carry them.</summary>
[DataType("LocalNotificationProvidersSettings")]
public sealed class LocalNotificationProvidersSettings : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "app/NotificationProviders";

    [Setting] private NotificationData _completeTheLocationFirst = new();
    [Setting] private NotificationData _completeTheLocationSecond = new();
    [Setting] private NotificationData _leftTheGame30Min = new();
    [Setting] private NotificationData _leftTheGame2HoursEnoughStars = new();
    [Setting] private TextNotification _westSide = new();
    [Setting] private EventNotification _goldenTab = new();
    [Setting] private EventNotification _lateWall = new();

    /// <summary>Adds one object per provider under <paramref name="parent"/>, each set from these settings.</summary>
    public void Build(SceneObject parent)
    {
        parent.Child("CompleteTheLocation").Add<CompleteTheLocation_NotificationProvider>(p =>
        {
            p.FirstNotificationData = _completeTheLocationFirst;
            p.SecondNotificationData = _completeTheLocationSecond;
        });
        parent.Child("LeftTheGame30Min").Add<LeftTheGame30Min_NotificationProvider>(p => p.NotificationData = _leftTheGame30Min);
        parent.Child("LeftTheGame2HoursEnoughStars").Add<LeftTheGame2HoursEnoughStars_NotificationProvider>(p => p.NotificationData = _leftTheGame2HoursEnoughStars);
        parent.Child("WestSide").Add<WEST_SIDE_NotificationProvider>(p => (p.Title, p.Message, p.NotificationId) = (_westSide.Title, _westSide.Message, _westSide.Id));
        parent.Child("GoldenTab").Add<GOLDEN_TAB_NotificationProvider>(_goldenTab.ApplyTo);
        parent.Child("LateWall").Add<LATE_WALL_NotificationProvider>(_lateWall.ApplyTo);
    }

    /// <summary>A notification of its own texts (localisation keys) and id.</summary>
    public class TextNotification
    {
        [Setting] private string _title = "";
        [Setting] private string _message = "";
        [Setting] private int? _id = null;

        public string Title => _title;

        public string Message => _message;

        public int? Id => _id;
    }

    /// <summary>A notification of a running event: the event, the state kind it needs and the time of day it comes at.</summary>
    public sealed class EventNotification : TextNotification
    {
        [Setting] private TLE? _tle = null;
        [Setting] private TLEStateTypeReference? _tleActiveType = null;
        [Setting] private TimeOfDay? _resetTime = null;

        public void ApplyTo(EventStateNotificationProvider provider)
        {
            provider.Tle = _tle;
            provider.TleActiveType = _tleActiveType;
            provider.ResetTime = _resetTime;
            provider.Title = Title;
            provider.Message = Message;
            provider.NotificationId = Id;
        }
    }
}
