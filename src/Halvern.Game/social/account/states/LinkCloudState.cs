/*
 * Runs one link request each time the machine activates it, and ends in one of three ways. Success
 * clears the back-off and returns to idle, an identity that is already taken hands over to
 * Relogin, and any other failure is logged and passed to OnError.
 */
using Halvern.Engine.Services;
using Halvern.Framework.Logging;

namespace Halvern.Cloud.States;

/// <summary>
/// Links its provider's identity to the logged-in account. An identity another account already owns makes the player
/// continue on that account (<see cref="CloudSaveManager.Relogin"/>).
/// </summary>
public sealed class LinkCloudState(BaseAuthenticationProvider authenticationProvider) : BaseCloudState
{
    private readonly BaseAuthenticationProvider _authenticationProvider = authenticationProvider;

    public BaseAuthenticationProvider AuthenticationProvider => _authenticationProvider;

    /// <summary>
    /// Needs a logged-in account to link to and a provider that is authenticated but not yet
    /// linked.
    /// </summary>
    public override bool IsPending => Manager.IsLoggedIn && _authenticationProvider.IsAuthenticated && !_authenticationProvider.IsLinked;

    public override void OnActivated()
    {
        base.OnActivated();
        Logger.Default.LogInfo("Linking " + _authenticationProvider.ProviderName + " " + _authenticationProvider.UserId);
        _authenticationProvider.Link(OnLinked, OnLinkFailed);
    }

    private void OnLinked()
    {
        Logger.Default.LogInfo("Linked " + _authenticationProvider.ProviderName);
        ResetError();
        Manager.SetIdleState();
    }

    private void OnLinkFailed(BackendError error)
    {
        // These codes mean that repeating the request cannot help, so the branch logs at info
        // level and skips OnError; Relogin decides what happens next.
        if (error.Code is (int)BackendErrorCode.AccountAlreadyLinked or (int)BackendErrorCode.LinkedAccountAlreadyClaimed or (int)BackendErrorCode.LinkedIdentifierAlreadyClaimed)
        {
            Logger.Default.LogInfo("Can't link " + _authenticationProvider.ProviderName + ": " + error.Message);
            Manager.Relogin(_authenticationProvider);
            return;
        }

        LogFailure("Error while linking " + _authenticationProvider.ProviderName + ": " + error.Message, error);
        OnError(error.Code);
    }
}
