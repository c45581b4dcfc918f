using System.Globalization;
using Halvern.Engine.Maths;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;

namespace Halvern.Cloud.States;

/// <summary>
/// Sends the player's name as the account's display name whenever it changes. A name shorter than
/// <see cref="MinNameLength"/> gets "_" and the decimal absolute value of the local account id's stable 32-bit hash
/// (computed in 64 bits, so the hash of <see cref="int.MinValue"/> gives 2147483648). The name is never logged.
/// </summary>
public sealed class UpdateDisplayNameCloudState : BaseCloudState
{
    public const int MinNameLength = 3;

    private UserSettings? _userSettings;
    private string? _pendingUserName;

    public string? PendingUserName => _pendingUserName;

    public override bool IsPending => Manager.IsLoggedIn && _pendingUserName is not null;

    /// <summary>The display name sent for <paramref name="userName"/> of the account <paramref name="localAccountId"/>.</summary>
    public static string DisplayNameFor(string userName, string localAccountId) =>
        userName.Length >= MinNameLength ? userName : userName + "_" + HashText(NameHash.Of(localAccountId));

    /// <summary>The decimal absolute value of a 32-bit hash, in 64-bit arithmetic.</summary>
    public static string HashText(int hash) => Math.Abs((long)hash).ToString(CultureInfo.InvariantCulture);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
        if (_userSettings is not null) _userSettings.UserNameChanged += OnUserNameChanged;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        BackendCalls.Then(Manager.Backend.SetDisplayName(_pendingUserName!), OnSent, OnFailed);
    }

    private void OnUserNameChanged() => _pendingUserName = DisplayNameFor(_userSettings!.UserName, Manager.BackendId);

    private void OnSent()
    {
        _pendingUserName = null;
        Manager.SetIdleState();
    }

    private void OnFailed(BackendError error)
    {
        LogFailure("Error while updating the display name: " + error.Message, error);
        OnError(error.Code);
    }
}
