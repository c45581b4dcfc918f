using Halvern.Engine.Services;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;

namespace Halvern.Cloud.States;

/// <summary>
/// Keeps the entity token fresh: a pause or resume later than the refresh interval since the last check, or with the
/// token past its expiry, marks it outdated; an outdated token is refreshed, an expired one logs out so that the
/// login states log in again. Its times are shared by every manager of one game (<see cref="CloudSaveManager.Shared"/>).
/// </summary>
public sealed class RefreshTokenCloudState : BaseCloudState
{
    public event Action<BackendEntityToken>? TokenRefreshed;

    public override bool IsPending => Manager.IsLoggedIn && Manager.SharedValues.IsTokenOutdated;

    private static bool IsExpired(CloudSaveManager.Shared shared) => TimeSystem.UtcNow > shared.TokenExpirationTime;

    /// <summary>The token's expiry (none: it never expires); the check time is now and the token is fresh.</summary>
    public void SetTokenExpiration(DateTime? expiry)
    {
        var shared = Manager.SharedValues;
        shared.TokenExpirationTime = expiry ?? DateTime.MaxValue;
        shared.LastCheckTime = TimeSystem.UtcNow;
        shared.IsTokenOutdated = false;
    }

    public override void OnApplicationPause(bool isPaused)
    {
        var shared = Manager.SharedValues;
        shared.IsTokenOutdated = IsExpired(shared) || TimeSystem.UtcNow - shared.LastCheckTime > Manager.RefreshTokenInterval;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        if (IsExpired(Manager.SharedValues))
        {
            Logger.Default.LogInfo("Token is probably expired. Trying to relogin.");
            Manager.Logout();
            Manager.SetIdleState();
            return;
        }

        Logger.Default.LogInfo("Trying to refresh the token.");
        BackendCalls.Then(Manager.Backend.GetEntityToken(Manager.Entity), OnRefreshed, OnFailed);
    }

    private void OnRefreshed(BackendEntityToken token)
    {
        Logger.Default.LogInfo("Token is successfully refreshed.");
        TokenRefreshed?.Invoke(token);
        SetTokenExpiration(token.Expiry);
        Manager.SetIdleState();
    }

    private void OnFailed(BackendError error)
    {
        LogFailure("Error while refreshing token: " + error.Message, error);
        OnError(error.Code);
    }
}
