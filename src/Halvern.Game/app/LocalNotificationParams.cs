using System.Globalization;

namespace Halvern.App;

/// <summary>
/// One local notification to schedule: when (a local or UTC time), its texts already localised, and optional user
/// data, sound and id. Scheduling reads the time, the texts and the id only.
/// </summary>
public readonly struct LocalNotificationParams
{
    private readonly string? _title;
    private readonly string? _message;

    public LocalNotificationParams()
    {
    }

    public DateTime TriggerTime { get; init; }

    public string Title { get => _title ?? ""; init => _title = value; }

    public string Message { get => _message ?? ""; init => _message = value; }

    public IReadOnlyDictionary<string, string>? UserData { get; init; }

    public string? SoundName { get; init; }

    /// <summary>The id the scheduled notification carries as its data; none for a notification without one.</summary>
    public string? NotificationID { get; init; }

    /// <summary>A numeric id of the content's notification data as the id text; none for none.</summary>
    public static string? IdOf(int? id) => id?.ToString(CultureInfo.InvariantCulture);
}
