/*
 * Copies the account level from the statistics into the remote settings once at injection, then on
 * each change event until the object is destroyed.
 */
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>Keeps the remote settings' level attribute at the player's account level (fetching again when it changes).</summary>
public sealed class AccountLevelRemoteSettingsProvider : BaseBehaviour, IInjectable
{
    private readonly Action _onAccountLevelChanged;
    private RemoteSettingsSystem? _remoteSettingsSystem;
    private Statistics? _statistics;

    public AccountLevelRemoteSettingsProvider() => _onAccountLevelChanged = CopyLevel;

    public void InjectDependencies(DependencyContainer container)
    {
        _remoteSettingsSystem = container.ResolveOptional<RemoteSettingsSystem>();
        _statistics = container.ResolveOptional<Statistics>();
        if (_statistics is null || _remoteSettingsSystem is null) return;
        CopyLevel();
        _statistics.AccountLevelChanged += _onAccountLevelChanged;
    }

    protected override void OnDestroyed()
    {
        // Also runs when injection stopped early for lack of remote settings; removing a handler
        // that was never added does nothing.
        if (_statistics is not null) _statistics.AccountLevelChanged -= _onAccountLevelChanged;
    }

    /// <summary>
    /// Set stores and fetches only when the value differs: from the initial 0, level 0 requests
    /// nothing, level 5 does once.
    /// </summary>
    private void CopyLevel() => _remoteSettingsSystem?.Set(RemoteSettingsSystem.ConfigKey.Level, _statistics?.AccountLevel ?? 0);
}
