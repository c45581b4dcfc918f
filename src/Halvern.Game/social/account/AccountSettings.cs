using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Cloud;

/// <summary>
/// The backend account's tuning: the token-refresh and message-polling intervals, the base back-off per error code
/// with its default, growth and random share, and the level from which the device-id login may create an account.
/// No backend key or title setting is content: the local backend needs none.
/// </summary>
[DataType("AccountSettings")]
public sealed class AccountSettings : DataAsset
{
    public const string DefaultId = "social/AccountSettings";

    [Setting] private TimeSpan _refreshTokenInterval = TimeSpan.FromMinutes(30);
    [Setting] private TimeSpan _pollingMessagesInterval = TimeSpan.FromSeconds(60);
    [Setting] private CloudSaveManager.ErrorTimeoutMap _apiErrorTimeouts = new();
    [Setting] private TimeSpan _defaultApiErrorTimeout = TimeSpan.FromSeconds(5);
    [Setting] private float _retryFactor = 2f;
    [Setting] private float _randomFactor = 0.25f;
    [Setting] private int _minLevelIndex = 2;

    public int MinLevelIndex => _minLevelIndex;

    /// <summary>Sets the manager's scene values from this content.</summary>
    public void ApplyTo(CloudSaveManager manager)
    {
        manager.RefreshTokenInterval = _refreshTokenInterval;
        manager.PollingMessagesInterval = _pollingMessagesInterval;
        manager.ApiErrorTimeouts = _apiErrorTimeouts;
        manager.DefaultApiErrorTimeout = _defaultApiErrorTimeout;
        manager.ErrorRetryTimer = new Halvern.App.RetryTimer { RetryFactor = _retryFactor, RandomFactor = _randomFactor };
    }
}
