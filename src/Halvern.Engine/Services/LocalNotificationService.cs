using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The stand-in for the device's notification service. Its schedule lives in
/// <c>persistent/services/notifications/scheduled.json</c> (earliest first, rewritten at each change and read again by
/// the next run), so a test or a person can see what would be shown; while the game runs, a notification whose time
/// has come on the device clock is delivered (raised and listed as displayed). The stand-in works the same offline.
/// <see cref="DenyPermission"/> and <see cref="LaunchWith"/> play the player's answers.
/// </summary>
public sealed class LocalNotificationService : ILocalNotifications
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public const string RelativePath = "services/notifications/scheduled.json";

    private readonly Engine _engine;
    private readonly List<LocalNotification> _scheduled = [];
    private readonly List<LocalNotification> _displayed = [];
    private readonly List<Action> _answers = [];
    private readonly string _path;

    internal LocalNotificationService(Engine engine)
    {
        _engine = engine;
        _path = Storage.PathUnder(engine.Storage.PersistentPath, RelativePath);
        Read();
    }

    public bool IsPermissionGranted { get; private set; } = true;

    public NotificationChannel? Channel { get; private set; }

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    /// <summary>Delivered notifications still on the device's list.</summary>
    public IReadOnlyList<LocalNotification> Displayed => _displayed;

    public LocalNotification? LaunchingNotification { get; private set; }

    public event Action<LocalNotification>? NotificationReceived;

    /// <summary>The player refuses notifications: the permission is off and the next request is denied.</summary>
    public void DenyPermission() => IsPermissionGranted = false;

    /// <summary>The player allows notifications again.</summary>
    public void GrantPermission() => IsPermissionGranted = true;

    /// <summary>This run was started by opening the notification carrying <paramref name="data"/> (the scheduled one, when there is one).</summary>
    public void LaunchWith(string data) =>
        LaunchingNotification = _scheduled.Find(n => n.Data == data) ?? new LocalNotification("", "", data, LocalNow());

    public void RequestPermission(Action granted, Action denied) => _answers.Add(IsPermissionGranted ? granted : denied);

    public void Initialize(NotificationChannel channel) => Channel = channel;

    public void Schedule(LocalNotification notification)
    {
        var at = _scheduled.FindIndex(n => n.DeliveryTime > notification.DeliveryTime);
        _scheduled.Insert(at < 0 ? _scheduled.Count : at, notification);
        Write();
    }

    public void CancelAllScheduled()
    {
        _scheduled.Clear();
        Write();
    }

    public void DismissAllDisplayed() => _displayed.Clear();

    /// <summary>Runs the permission answers asked for before this frame and delivers the notifications that are due.</summary>
    internal void Pump()
    {
        if (_answers.Count > 0)
        {
            var answers = _answers.ToArray();
            _answers.Clear();
            foreach (var answer in answers) answer();
        }

        if (_scheduled.Count == 0 || _scheduled[0].DeliveryTime > LocalNow()) return;
        var now = LocalNow();
        while (_scheduled.Count > 0 && _scheduled[0].DeliveryTime <= now)
        {
            var due = _scheduled[0];
            _scheduled.RemoveAt(0);
            _displayed.Add(due);
            NotificationReceived?.Invoke(due);
        }

        Write();
    }

    private DateTime LocalNow() => DateTime.SpecifyKind(_engine.Clock.UtcNow + _engine.Clock.LocalOffset, DateTimeKind.Local);

    private void Write()
    {
        var list = new JsonArray();
        foreach (var n in _scheduled)
        {
            list.Add(new JsonObject
            {
                ["id"] = n.Data,
                ["title"] = n.Title,
                ["body"] = n.Body,
                ["delivery_time"] = n.DeliveryTime.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                ["large_icon"] = n.LargeIcon,
                ["group"] = n.Group,
            });
        }

        try
        {
            Storage.AtomicWrite(_path, JsonSerializer.SerializeToUtf8Bytes(list, Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"[Notifications] The schedule '{_path}' could not be written ({e.Message}).");
        }
    }

    // A damaged file is logged and the schedule starts empty: nothing in it is needed to run.
    private void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonArray list) throw new JsonException("not a list");
            foreach (var item in list)
            {
                if (item is not JsonObject o) continue;
                if (!DateTime.TryParse((string?)o["delivery_time"], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var at)) continue;
                _scheduled.Add(new LocalNotification((string?)o["title"] ?? "", (string?)o["body"] ?? "", (string?)o["id"] ?? "",
                    DateTime.SpecifyKind(at, DateTimeKind.Local), (string?)o["large_icon"] ?? "", (string?)o["group"] ?? ""));
            }

            _scheduled.Sort((a, b) => a.DeliveryTime.CompareTo(b.DeliveryTime));
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            _engine.Log.Error($"[Notifications] The schedule '{_path}' cannot be read ({e.Message}); it starts empty.");
            _scheduled.Clear();
        }
    }
}
