using Halvern.Engine.Services;

namespace Halvern.Framework.Account;

/// <summary>
/// The player's account on the game backend as the features that call server functions see it: whether a login
/// session exists, the account it belongs to and the client that runs the calls on its behalf. The account service
/// of the core scene implements it.
/// </summary>
public interface IBackendAccount
{
    /// <summary>The client holds a login session whose token has not expired: server functions can be called now.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The account id of the current login; while logged out, the first account id this installation logged into (empty before any login).</summary>
    string AccountId { get; }

    /// <summary>The backend client; its calls run on behalf of the login.</summary>
    IGameBackend Backend { get; }
}
