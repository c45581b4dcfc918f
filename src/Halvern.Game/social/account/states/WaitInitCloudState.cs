using Halvern.Framework.Logging;

namespace Halvern.Cloud.States;

/// <summary>Holds the machine while its provider has not finished starting, so no login begins before it.</summary>
public sealed class WaitInitCloudState(BaseAuthenticationProvider authenticationProvider) : BaseCloudState
{
    private readonly BaseAuthenticationProvider _authenticationProvider = authenticationProvider;

    public override bool IsPending => _authenticationProvider.IsInitializationRequired && !_authenticationProvider.IsInitialized;

    public override void OnActivated()
    {
        base.OnActivated();
        Logger.Default.LogInfo("Waiting for initialization in " + _authenticationProvider.ProviderName + " " + _authenticationProvider.UserId);
    }

    public override void OnUpdated()
    {
        if (IsActive && _authenticationProvider.IsInitialized) Manager.SetIdleState();
    }
}
