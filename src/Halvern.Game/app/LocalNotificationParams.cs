namespace Halvern.App;

/// <summary>One local notification to schedule: when (local time), its texts, and optional data, sound and id.</summary>
public sealed class LocalNotificationParams
{
    public DateTime TriggerTime { get; init; }

    public string Title { get; init; } = "";

    public string Message { get; init; } = "";

    public string? UserData { get; init; }

    public string? SoundName { get; init; }

    public int? NotificationID { get; init; }
}
