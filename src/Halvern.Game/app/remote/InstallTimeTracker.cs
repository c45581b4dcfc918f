using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// When the game was first started on this device (UTC). The time of injection stands until the saved value is read,
/// so a new player keeps the time of the first start; saved under "InstallTimeTracker". Once the state has been read
/// the time, in Unix seconds, becomes the remote settings' install-time attribute (fetching again when it changed).
/// </summary>
public sealed class InstallTimeTracker : BaseBehaviour, IInjectable, ISynchronizable, IStateInitializationHandler
{
    public const string SaveId = "InstallTimeTracker";

    private DateTime _installTime = DateTime.UnixEpoch;
    private RemoteSettingsSystem? _remoteSettings;

    /// <summary>The first-start time (UTC).</summary>
    public DateTime InstallTime { get => _installTime; set => _installTime = DateTime.SpecifyKind(value, DateTimeKind.Utc); }

    public void InjectDependencies(DependencyContainer container)
    {
        _installTime = Engine.Clock.UtcNow;
        _remoteSettings = container.ResolveOptional<RemoteSettingsSystem>();
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
    }

    public void Sync(State state) => state.SyncDateTime("installTime", ref _installTime, DateTimeKind.Utc);

    public void OnStateInitialized()
    {
        var seconds = new DateTimeOffset(DateTime.SpecifyKind(_installTime, DateTimeKind.Utc)).ToUnixTimeSeconds();
        if (_remoteSettings is not null && _remoteSettings.Get(RemoteSettingsSystem.ConfigKey.InstallTime, 0L) != seconds)
            _remoteSettings.Set(RemoteSettingsSystem.ConfigKey.InstallTime, seconds);
    }
}
