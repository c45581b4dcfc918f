/*
 * Runs one login request per activation and reports the outcome through events. Success clears the
 * back-off, raises LoggedIn and goes idle; each failure ends in OnError, and a missing account
 * also sets a flag that IsPending reads.
 */
using Halvern.Engine.Services;
using Halvern.Framework.Logging;

namespace Halvern.Cloud.States;

/// <summary>
/// Logs in with its provider. An account that is not found (or was deleted) keeps the state quiet while its provider
/// may not create accounts; the provider's switch to creation clears the state's back-off.
/// </summary>
public sealed class LoginCloudState : BaseCloudState
{
    private readonly BaseAuthenticationProvider _authenticationProvider;
    /// <summary>
    /// Set by a failed login and not cleared in this class; from then on IsPending requires account
    /// creation to be enabled.
    /// </summary>
    private bool _isAccountNotFound;

    public LoginCloudState(BaseAuthenticationProvider authenticationProvider)
    {
        _authenticationProvider = authenticationProvider;
        authenticationProvider.AccountCreationEnabled += ResetError;
    }

    public event Action<BaseAuthenticationProvider, BackendLogin>? LoggedIn;

    public event Action? NoAccountDiscovered;

    public BaseAuthenticationProvider AuthenticationProvider => _authenticationProvider;

    public bool IsAccountNotFound => _isAccountNotFound;

    /// <summary>
    /// For example, after AccountNotFound with creation disabled, both sides of the "or" are false
    /// and the state is not pending; enabling creation makes the first side true, and CanLogin
    /// decides again.
    /// </summary>
    public override bool IsPending =>
        (_authenticationProvider.IsAccountCreationEnabled || !_isAccountNotFound) && Manager.CanLogin(_authenticationProvider);

    public override void OnActivated()
    {
        base.OnActivated();
        Logger.Default.LogInfo("Logging in " + _authenticationProvider.ProviderName + " " + _authenticationProvider.UserId);
        _authenticationProvider.Login(OnLogin, OnLoginError);
    }

    private void OnLogin(BackendLogin result)
    {
        Logger.Default.LogInfo("Logged in " + _authenticationProvider.ProviderName + ". Id: " + result.AccountId);
        ResetError();
        // Raised before going idle, so subscribers handle the login while this state is still
        // current and no other state has started.
        LoggedIn?.Invoke(_authenticationProvider, result);
        Manager.SetIdleState();
    }

    private void OnLoginError(BackendError error)
    {
        if (error.Code is (int)BackendErrorCode.AccountNotFound or (int)BackendErrorCode.AccountDeleted)
        {
            Logger.Default.LogInfo(_authenticationProvider.ProviderName + ": " + error.Message);
            // Set before the event, so a subscriber already reads IsAccountNotFound as true.
            _isAccountNotFound = true;
            NoAccountDiscovered?.Invoke();
        }
        else
        {
            LogFailure("Error while logging with " + _authenticationProvider.ProviderName + ": " + error.Message, error);
        }

        OnError(error.Code);
    }
}
