using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>
/// A reminder of a running time-limited event: while the event's current state is exactly of the named kind, one
/// notification tomorrow at the reset time of day. The event's running instance is looked up when the provider starts,
/// and again when asked while it was not found then (the event system may start its events after this provider).
/// </summary>
public abstract class EventStateNotificationProvider : BaseNotificationProvider, IInitable
{
    private static readonly Logger Log = Logger.Create().SetClassName("EventStateNotificationProvider");

    [Setting] private TLE? _tle;
    [Setting] private TLEStateTypeReference? _tleActiveType;
    [Setting] private TimeOfDay? _resetTime;
    [Setting] private string _title = "";
    [Setting] private string _message = "";
    [Setting] private int? _id;

    private TLESystem? _tleSystem;
    private ITLEInstance? _instance;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEStateTypeReference? TleActiveType { get => _tleActiveType; set => _tleActiveType = value; }

    public TimeOfDay? ResetTime { get => _resetTime; set => _resetTime = value; }

    public string Title { get => _title; set => _title = value ?? ""; }

    public string Message { get => _message; set => _message = value ?? ""; }

    public int? NotificationId { get => _id; set => _id = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        _instance = _tleSystem?.TryGetInstance(_tle);
        Register();
    }

    public override List<LocalNotificationParams> Provide()
    {
        if (_id is null)
        {
            Log.LogError("Notification identifier is null or empty");
            return [];
        }

        _instance ??= _tleSystem?.TryGetInstance(_tle);
        if (_instance?.CurrentState.Asset is not { } state || _tleActiveType?.Type is not { } type || state.GetType() != type) return [];
        var tomorrow = LocalNow().Date.AddDays(1) + (_resetTime?.Time ?? TimeSpan.Zero);
        return
        [
            new LocalNotificationParams { TriggerTime = DateTime.SpecifyKind(tomorrow, DateTimeKind.Local), Title = Localize(_title), Message = Localize(_message), NotificationID = LocalNotificationParams.IdOf(_id) },
        ];
    }
}

/// <summary>The reminder of one running event, tomorrow at its reset time.</summary>
public sealed class GOLDEN_TAB_NotificationProvider : EventStateNotificationProvider
{
}

/// <summary>The reminder of another running event, tomorrow at its reset time.</summary>
public sealed class LATE_WALL_NotificationProvider : EventStateNotificationProvider
{
}
