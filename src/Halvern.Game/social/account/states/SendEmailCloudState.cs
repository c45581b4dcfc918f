/*
 * Holds one address and its callback until a send succeeds. A failure leaves both in place, so the
 * state remains pending and can be activated again.
 */
using Halvern.Engine.Services;
using Halvern.Framework.Logging;

namespace Halvern.Cloud.States;

/// <summary>Sends the player's contact e-mail once logged in; the address stays pending until the backend took it. The address is never logged.</summary>
public sealed class SendEmailCloudState : BaseCloudState
{
    private string? _pendingEmail;
    private Action? _completedCallback;

    public string? PendingEmail => _pendingEmail;

    public override bool IsPending => Manager.IsLoggedIn && _pendingEmail is not null;

    /// <summary>
    /// Replaces any earlier address and callback; the callback may be null.
    /// </summary>
    public void SetPending(string email, Action? completedCallback)
    {
        _pendingEmail = email;
        _completedCallback = completedCallback;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        // The address is non-null here as long as activation follows IsPending.
        BackendCalls.Then(Manager.Backend.SetContactEmail(_pendingEmail!), OnSent, OnFailed);
    }

    private void OnSent()
    {
        _pendingEmail = null;
        // Both fields are cleared before the callback runs, so a callback that calls SetPending
        // again keeps its new values.
        var callback = _completedCallback;
        _completedCallback = null;
        callback?.Invoke();
        Manager.SetIdleState();
    }

    private void OnFailed(BackendError error)
    {
        LogFailure("Error while sending contact email: " + error.Message, error);
        OnError(error.Code);
    }
}
