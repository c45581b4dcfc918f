using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Location;
using Halvern.Synchronization;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>
/// A reminder ten minutes after leaving for a player who has not begun the location's story: given while the hours
/// part of the time since the first start is above zero and the story is at its stage 0. The first start is saved.
/// </summary>
public sealed class WEST_SIDE_NotificationProvider : BaseNotificationProvider, IInitable, ISynchronizable
{
    public const string SaveId = "WEST_SIDE_NotificationProvider";

    private static readonly Logger Log = Logger.Create().SetClassName("WEST_SIDE_NotificationProvider");
    private static readonly TimeSpan Delay = TimeSpan.FromMinutes(10);

    [Setting] private string _title = "";
    [Setting] private string _message = "";
    [Setting] private int? _id;

    private SaveGroup? _saveGroup;
    private IVisualStorySystem? _visualStorySystem;
    private DateTime _appInstalledTime;

    public string Title { get => _title; set => _title = value ?? ""; }

    public string Message { get => _message; set => _message = value ?? ""; }

    public int? NotificationId { get => _id; set => _id = value; }

    /// <summary>The first start (device-local time); set to the current time when the save holds none.</summary>
    public DateTime AppInstalledTime => _appInstalledTime;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
    }

    // The current time stands until the save is read, so a new player keeps the time of the first start.
    public void Init()
    {
        _appInstalledTime = LocalNow();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        Register();
    }

    public void Sync(State state)
    {
        state.SyncDateTime("app_installed_time", ref _appInstalledTime, DateTimeKind.Local);
        if (_appInstalledTime == default) _appInstalledTime = LocalNow();
    }

    public override List<LocalNotificationParams> Provide()
    {
        if (_id is null)
        {
            Log.LogError("notification identifier is null or empty");
            return [];
        }

        var now = LocalNow();
        var stage = _visualStorySystem?.VisualStoryItem?.Stage ?? 0;
        if ((now - _appInstalledTime).Hours <= 0 || stage != 0) return [];
        var toTheSecond = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Local);
        return
        [
            new LocalNotificationParams { TriggerTime = toTheSecond + Delay, Title = Localize(_title), Message = Localize(_message), NotificationID = LocalNotificationParams.IdOf(_id) },
        ];
    }
}
