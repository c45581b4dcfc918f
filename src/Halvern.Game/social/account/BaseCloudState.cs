using Halvern.App;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Cloud;

/// <summary>
/// One state of the account's machine. The manager calls, in this order: injection, <see cref="OnInitialize"/> (the
/// back-off is made), then <see cref="OnUpdated"/> every frame and <see cref="OnApplicationPause"/> on each pause and
/// resume whether active or not, and <see cref="OnActivated"/>/<see cref="OnDeactivated"/> around the time it is
/// current. A failed call ends in <see cref="OnError"/>: the state backs off by its error's time-out, growing with each
/// of its errors, and the machine returns to idle.
/// </summary>
public abstract class BaseCloudState : ISynchronizable, IInjectable
{
    private RetryTimer.Instance? _errorRetryTimer;

    /// <summary>The account manager, resolved at injection.</summary>
    protected CloudSaveManager Manager { get; private set; } = null!;

    public bool IsActive { get; private set; }

    public event Action? ErrorOccured;

    /// <summary>A back-off is running: the idle state does not start this state until it ends.</summary>
    public bool HasError => _errorRetryTimer is { HasTimeout: true };

    /// <summary>How many errors the back-off has counted since its last reset.</summary>
    public int RetryCount => _errorRetryTimer?.RetryCount ?? 0;

    public virtual bool IsPending => false;

    public virtual void InjectDependencies(DependencyContainer container) => Manager = container.Resolve<CloudSaveManager>();

    public virtual void OnInitialize() => _errorRetryTimer = Manager.CreateRetryTimer();

    public virtual void OnActivated() => IsActive = true;

    public virtual void OnDeactivated() => IsActive = false;

    public virtual void OnUpdated()
    {
    }

    public virtual void OnApplicationPause(bool isPaused)
    {
    }

    public virtual void Sync(State state)
    {
    }

    /// <summary>No back-off and a count of 0.</summary>
    public void ResetError() => _errorRetryTimer?.Reset();

    /// <summary>The common end of a failed call: a ban or a lost authentication logs out, the back-off starts, the machine goes idle.</summary>
    protected void OnError(int code)
    {
        switch ((BackendErrorCode)code)
        {
            case BackendErrorCode.AccountBanned:
                Manager.IsBanned = true;
                break;
            case BackendErrorCode.NotAuthenticated or BackendErrorCode.NotAuthorized or BackendErrorCode.EntityTokenMissing
                or BackendErrorCode.EntityTokenInvalid or BackendErrorCode.EntityTokenExpired or BackendErrorCode.EntityTokenRevoked:
                Manager.Logout();
                break;
        }

        WaitAfterError(Manager.GetApiErrorTimeout(code));
        Manager.SetIdleState();
    }

    /// <summary>
    /// Logs a failed call as an error, except that a backend out of reach (offline) is an expected miss, logged as
    /// information: the state backs off and tries again either way.
    /// </summary>
    protected static void LogFailure(string text, BackendError error)
    {
        if (error.Code == (int)BackendErrorCode.ConnectionError) Halvern.Framework.Logging.Logger.Default.LogInfo(text);
        else Halvern.Framework.Logging.Logger.Default.LogError(text);
    }

    protected void WaitAfterError(TimeSpan timeout)
    {
        _errorRetryTimer?.SetTimeout(timeout);
        ErrorOccured?.Invoke();
    }
}
