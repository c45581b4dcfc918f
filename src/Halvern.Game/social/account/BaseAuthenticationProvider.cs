using System.Text;
using Halvern.Engine.Services;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;

namespace Halvern.Cloud;

/// <summary>
/// One way of proving the player to the game backend. It keeps the identity linked to the logged-in account, runs at
/// most one login, link or unlink at a time (a second throws "Another operation is in progress." and leaves the first
/// running), the account-creation switch (on for the non-anonymous providers from <see cref="Init"/>) and the
/// force-link flag. Every operation ends with exactly one of its two callbacks.
/// </summary>
public abstract class BaseAuthenticationProvider : IInitable
{
    public const string OperationInProgressMessage = "Another operation is in progress.";

    private string? _linkedUserId;
    private string? _loggingInUserId;
    private bool _isForceLinkActive;
    private Action<BackendLogin>? _loginCallback;
    private Action? _linkCallback;
    private Action? _unlinkCallback;
    private Action<BackendError>? _errorCallback;

    /// <summary>Logins of this provider may make a backend account.</summary>
    public bool IsAccountCreationEnabled { get; private set; }

    public event Action? AccountCreationEnabled;

    /// <summary>The identity linked to the logged-in account, as its last login or link left it; null when none.</summary>
    public string? LinkedUserId => _linkedUserId;

    public bool IsForceLinkActive => _isForceLinkActive;

    /// <summary>A login, link or unlink is running.</summary>
    public bool IsBusy => _loginCallback is not null || _linkCallback is not null || _unlinkCallback is not null;

    /// <summary>This device's identity is the one linked to the account.</summary>
    public bool IsLinked => string.Equals(_linkedUserId, UserId, StringComparison.Ordinal);

    public virtual void Init() => IsAccountCreationEnabled = !IsAnonymous;

    /// <summary>The provider's current identity on this device.</summary>
    public abstract string UserId { get; }

    public abstract bool IsInitializationRequired { get; }

    public abstract bool IsInitialized { get; }

    /// <summary>The provider can log in now.</summary>
    public abstract bool IsAuthenticated { get; }

    public abstract bool IsAnonymous { get; }

    /// <summary>The provider's name in logs.</summary>
    public abstract string ProviderName { get; }

    protected abstract void LoginImpl(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount);

    protected abstract void LinkImpl(Action resultCallback, Action<BackendError> errorCallback, bool forceLink);

    protected abstract void UnlinkImpl(Action resultCallback, Action<BackendError> errorCallback);

    /// <summary>This provider's identity in a login's account information; null without one.</summary>
    public abstract string? GetUserId(BackendLogin accountInfo);

    public void Login(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback)
    {
        CheckOperationIsActive();
        _loggingInUserId = UserId;
        (_loginCallback, _errorCallback) = (resultCallback, errorCallback);
        LoginImpl(OnLoggedIn, OnFailed, IsAccountCreationEnabled);
    }

    public void Link(Action resultCallback, Action<BackendError> errorCallback)
    {
        CheckOperationIsActive();
        _loggingInUserId = UserId;
        (_linkCallback, _errorCallback) = (resultCallback, errorCallback);
        LinkImpl(OnLinked, OnFailed, IsAnonymous || _isForceLinkActive);
    }

    public void Unlink(Action resultCallback, Action<BackendError> errorCallback)
    {
        CheckOperationIsActive();
        (_unlinkCallback, _errorCallback) = (resultCallback, errorCallback);
        UnlinkImpl(OnUnlinked, OnFailed);
    }

    public void EnableAccountCreation()
    {
        if (IsAccountCreationEnabled) return;
        IsAccountCreationEnabled = true;
        AccountCreationEnabled?.Invoke();
    }

    /// <summary>Takes this provider's linked identity from a login's account information.</summary>
    public void UpdateLinkedAccount(BackendLogin accountInfo)
    {
        var id = GetUserId(accountInfo);
        if (string.Equals(id, _linkedUserId, StringComparison.Ordinal)) return;
        _linkedUserId = id;
        if (!string.IsNullOrEmpty(id)) Logger.Default.LogInfo("Discovered linked " + ProviderName + " id: " + id);
    }

    public void ForceLink() => _isForceLinkActive = true;

    public void CancelForcedLink() => _isForceLinkActive = false;

    public void WriteDebugState(StringBuilder builder)
    {
        builder.AppendLine(ProviderName);
        builder.AppendParameter("Current user id", UserId);
        builder.AppendParameter("Linked user id", _linkedUserId ?? "");
    }

    private void CheckOperationIsActive()
    {
        if (IsBusy) throw new InvalidOperationException(OperationInProgressMessage);
    }

    private void OnLoggedIn(BackendLogin result)
    {
        var callback = _loginCallback;
        _linkedUserId = _loggingInUserId;
        ClearOperation();
        callback?.Invoke(result);
    }

    private void OnLinked()
    {
        var callback = _linkCallback;
        _linkedUserId = _loggingInUserId;
        _isForceLinkActive = false;
        ClearOperation();
        callback?.Invoke();
    }

    private void OnUnlinked()
    {
        var callback = _unlinkCallback;
        _linkedUserId = null;
        ClearOperation();
        callback?.Invoke();
    }

    private void OnFailed(BackendError error)
    {
        var callback = _errorCallback;
        ClearOperation();
        callback?.Invoke(error);
    }

    private void ClearOperation()
    {
        _loginCallback = null;
        _linkCallback = null;
        _unlinkCallback = null;
        _errorCallback = null;
        _loggingInUserId = null;
    }
}
