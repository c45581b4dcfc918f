using Halvern.Engine.Objects;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// A notification as content sets it: the localisation keys of its title and message, its sound, the delay from the
/// moment it is asked for, and its id.
/// </summary>
public sealed class NotificationData
{
    [Setting] private string _titleKey = "";
    [Setting] private string _messageKey = "";
    [Setting] private string _soundName = "";
    [Setting] private TimeSpan _timeFromStateStart = TimeSpan.Zero;
    [Setting] private int? _notificationID;

    public string TitleKey { get => _titleKey; init => _titleKey = value ?? ""; }

    public string MessageKey { get => _messageKey; init => _messageKey = value ?? ""; }

    public string SoundName { get => _soundName; init => _soundName = value ?? ""; }

    public TimeSpan TimeFromStateStart { get => _timeFromStateStart; init => _timeFromStateStart = value; }

    public int? NotificationID { get => _notificationID; init => _notificationID = value; }
}
