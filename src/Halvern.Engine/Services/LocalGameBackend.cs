using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvern.Engine.Services;

/// <summary>A server function of the local backend: it reads its call and answers a JSON node, or throws <see cref="BackendScriptException"/>.</summary>
public delegate JsonNode? BackendFunction(BackendFunctionCall call);

/// <summary>One call of a server function: the calling account, the arguments and whether an event-stream entry was asked for.</summary>
public sealed record BackendFunctionCall(string AccountId, JsonNode? Arguments, bool WriteEvent);

/// <summary>A server function's script error: <paramref name="code"/> names its code.</summary>
public sealed class BackendScriptException(string code, string message) : Exception(message)
{
    public string Code { get; } = code;
}

/// <summary>
/// The game backend played locally. Accounts, their identities, bans, deletions, e-mails, display names and message
/// stores are kept in <see cref="AccountsFile"/> under <c>services/backend/</c> of the persistent folder; the session and
/// its entity token live in memory only and expire after <see cref="TokenLifetime"/> of the engine's clock. No key or
/// title setting is needed. A device or custom id proves itself; a social-network token is checked against the local
/// social network's signed-in token in memory; an Apple token is refused (this platform offers no Apple sign-in).
/// Every call answers after the simulated latency on unscaled time, in a later frame; offline it fails with
/// <see cref="BackendErrorCode.ConnectionError"/>; <see cref="ServiceSimulation.FailNext"/> on an operation name with a
/// code (a number or a code's name) makes its next call fail, and <see cref="ServiceSimulation.HoldNext"/> holds it.
/// Server functions are registered by name: "fetchMessages", "consumeMessages" and "deleteAccount" are built in.
/// No e-mail, display name or token is ever logged.
/// </summary>
public sealed class LocalGameBackend : IGameBackend
{
    public const string SignInOperation = "backend-sign-in";
    public const string LinkOperation = "backend-link";
    public const string UnlinkOperation = "backend-unlink";
    public const string TokenOperation = "backend-token";
    public const string FunctionOperation = "backend-function";
    public const string EmailOperation = "backend-email";
    public const string DisplayNameOperation = "backend-display-name";

    public const string Folder = "services/backend";
    public const string AccountsFile = "accounts.json";
    public const string EntityType = "title_player_account";

    public const string FetchMessagesFunction = "fetchMessages";
    public const string ConsumeMessagesFunction = "consumeMessages";
    public const string DeleteAccountFunction = "deleteAccount";

    /// <summary>The longest message text the store takes.</summary>
    public const int MaxStoredMessageBytes = 64 * 1024;

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly LocalSocialNetwork _social;
    private readonly PendingAnswers _pending;
    private readonly Dictionary<string, BackendFunction> _functions = new(StringComparer.Ordinal);
    private BackendAccounts? _accounts;
    private Session? _session;

    internal LocalGameBackend(Engine engine, ServiceSimulation simulation, LocalSocialNetwork social)
    {
        _engine = engine;
        _simulation = simulation;
        _social = social;
        _pending = new PendingAnswers(engine, simulation);
        RegisterFunction(FetchMessagesFunction, FetchMessages);
        RegisterFunction(ConsumeMessagesFunction, ConsumeMessages);
        RegisterFunction(DeleteAccountFunction, DeleteAccount);
    }

    /// <summary>How long a session and its entity tokens last from the login or the token's refresh; null: they never expire and answer no expiry.</summary>
    public TimeSpan? TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    public bool HasSession => _session is not null;

    /// <summary>The account of the session; empty without one.</summary>
    public string SessionAccountId => _session?.AccountId ?? "";

    /// <summary>How many calls were asked of the backend in this run (all operations).</summary>
    public int CallCount { get; private set; }

    private BackendAccounts Accounts => _accounts ??= new BackendAccounts(Path.Combine(_engine.Storage.PersistentPath, Folder, AccountsFile), _engine.Log);

    public void RegisterFunction(string name, BackendFunction function)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _functions[name] = function ?? throw new ArgumentNullException(nameof(function));
    }

    public void Forget() => _session = null;

    public BackendOperation<BackendLogin> SignIn(BackendCredential credential, bool createAccount)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var op = new BackendOperation<BackendLogin>();
        var proven = Identity(credential);   // a token is checked when the call is made
        Later(SignInOperation, op, () =>
        {
            if (proven is not { } identity)
            {
                op.Fail(Refusal(credential));
                return;
            }

            var account = Accounts.Owner(credential.Kind, identity);
            if (account is { IsDeleted: true })
            {
                op.Fail(new BackendError(BackendErrorCode.AccountDeleted, "The account has been deleted."));
                return;
            }

            if (account is { IsBanned: true })
            {
                op.Fail(new BackendError(BackendErrorCode.AccountBanned, "The account is banned."));
                return;
            }

            if (account is null)
            {
                if (!createAccount)
                {
                    op.Fail(new BackendError(BackendErrorCode.AccountNotFound, "User not found"));
                    return;
                }

                account = Accounts.Create();
                account.Identities[credential.Kind] = identity;
                Accounts.Save();
            }

            _session = new Session(account.Id, new BackendEntity("E" + account.Id, EntityType), NewToken(), Expiry());
            op.Succeed(new BackendLogin(account.Id, new BackendEntityToken(_session.Entity, _session.Expiry), new Dictionary<BackendIdentityKind, string>(account.Identities)));
        });
        return op;
    }

    public BackendOperation Link(BackendCredential credential, bool force)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var op = new BackendOperation();
        var proven = Identity(credential);   // a token is checked when the call is made
        Later(LinkOperation, op, () =>
        {
            if (SessionAccount(out var error) is not { } account)
            {
                op.Fail(error!);
                return;
            }

            if (proven is not { } identity)
            {
                op.Fail(Refusal(credential));
                return;
            }

            var owner = Accounts.Owner(credential.Kind, identity);
            if (owner == account)
            {
                op.Succeed();
                return;
            }

            if (owner is not null && !force)
            {
                op.Fail(credential.Kind == BackendIdentityKind.SocialNetwork
                    ? new BackendError(BackendErrorCode.LinkedAccountAlreadyClaimed, "The linked account is already claimed by another account.")
                    : new BackendError(BackendErrorCode.LinkedIdentifierAlreadyClaimed, "The identifier is already linked to another account."));
                return;
            }

            if (account.Identities.ContainsKey(credential.Kind) && !force)
            {
                op.Fail(new BackendError(BackendErrorCode.AccountAlreadyLinked, "The account already has an identity of this kind linked."));
                return;
            }

            owner?.Identities.Remove(credential.Kind);
            account.Identities[credential.Kind] = identity;
            Accounts.Save();
            op.Succeed();
        });
        return op;
    }

    public BackendOperation Unlink(BackendCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var op = new BackendOperation();
        Later(UnlinkOperation, op, () =>
        {
            if (SessionAccount(out var error) is not { } account)
            {
                op.Fail(error!);
                return;
            }

            // The anonymous kinds name the identity to unlink; the others unlink whatever is linked.
            var anonymous = credential.Kind is BackendIdentityKind.AndroidDevice or BackendIdentityKind.Custom;
            if (account.Identities.TryGetValue(credential.Kind, out var linked) && (!anonymous || linked == credential.Value))
            {
                account.Identities.Remove(credential.Kind);
                Accounts.Save();
            }

            op.Succeed();
        });
        return op;
    }

    public BackendOperation<BackendEntityToken> GetEntityToken(BackendEntity entity)
    {
        var op = new BackendOperation<BackendEntityToken>();
        Later(TokenOperation, op, () =>
        {
            if (SessionAccount(out var error) is null)
            {
                op.Fail(error!);
                return;
            }

            if (entity != _session!.Entity)
            {
                op.Fail(new BackendError(BackendErrorCode.EntityTokenInvalid, "The entity is not the session's."));
                return;
            }

            _session.Expiry = Expiry();
            _session.Token = NewToken();
            op.Succeed(new BackendEntityToken(_session.Entity, _session.Expiry));
        });
        return op;
    }

    public BackendOperation<BackendFunctionResult> CallFunction(string name, string argumentsJson, bool writeEvent)
    {
        ArgumentNullException.ThrowIfNull(name);
        var op = new BackendOperation<BackendFunctionResult>();
        Later(FunctionOperation, op, () =>
        {
            if (SessionAccount(out var error) is not { } account)
            {
                op.Fail(error!);
                return;
            }

            if (!_functions.TryGetValue(name, out var function))
            {
                op.Succeed(new BackendFunctionResult(null, new BackendScriptError("FunctionNotFound", "No function '" + Shorten(name) + "' exists.", "")));
                return;
            }

            try
            {
                var arguments = string.IsNullOrWhiteSpace(argumentsJson) ? null : JsonNode.Parse(argumentsJson);
                var result = function(new BackendFunctionCall(account.Id, arguments, writeEvent));
                op.Succeed(new BackendFunctionResult(result?.ToJsonString() ?? "null", null));
            }
            catch (BackendScriptException e)
            {
                op.Succeed(new BackendFunctionResult(null, new BackendScriptError(e.Code, e.Message, "at " + name)));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
            {
                op.Succeed(new BackendFunctionResult(null, new BackendScriptError("FunctionException", e.Message, "at " + name)));
            }
        });
        return op;
    }

    public BackendOperation SetContactEmail(string email) => SetAccountText(EmailOperation, email, (account, text) => account.Email = text);

    public BackendOperation SetDisplayName(string name) => SetAccountText(DisplayNameOperation, name, (account, text) => account.DisplayName = text);

    /// <summary>Bans the account: its logins and its session's calls answer <see cref="BackendErrorCode.AccountBanned"/>.</summary>
    public void Ban(string accountId) => Change(accountId, a => a.IsBanned = true);

    public void Unban(string accountId) => Change(accountId, a => a.IsBanned = false);

    /// <summary>The session's tokens expire now: its calls answer <see cref="BackendErrorCode.EntityTokenExpired"/> until a new login.</summary>
    public void ExpireTokens()
    {
        if (_session is not null) _session.Expiry = _engine.Clock.UtcNow - TimeSpan.FromSeconds(1);
    }

    /// <summary>Puts a message (its polymorphic JSON form) into the account's store under a new version; returns its id.</summary>
    public string PostMessage(string accountId, string messageJson, bool isInstant)
    {
        ArgumentNullException.ThrowIfNull(messageJson);
        var account = Accounts.Find(accountId) ?? throw new ArgumentException("[Engine] No backend account '" + Shorten(accountId) + "'.", nameof(accountId));
        var message = JsonNode.Parse(messageJson);
        var id = Accounts.NewMessageId();
        var text = new JsonObject { ["Id"] = id, ["Message"] = message, ["IsInstant"] = isInstant }.ToJsonString();
        if (text.Length > MaxStoredMessageBytes) throw new ArgumentException("[Engine] A backend message holds at most " + MaxStoredMessageBytes + " bytes.", nameof(messageJson));
        account.MessageVersion++;
        account.Messages.Add(new BackendStoredMessage(id, account.MessageVersion, text));
        Accounts.Save();
        return id;
    }

    /// <summary>The accounts' ids, in creation order (tests and the developer drawer).</summary>
    public IReadOnlyList<string> AccountIds => [.. Accounts.All.Select(a => a.Id)];

    /// <summary>Whether the account exists and is banned.</summary>
    public bool IsBanned(string accountId) => Accounts.Find(accountId)?.IsBanned == true;

    /// <summary>Whether the account exists and was deleted.</summary>
    public bool IsDeleted(string accountId) => Accounts.Find(accountId)?.IsDeleted == true;

    /// <summary>The identity of <paramref name="kind"/> linked to the account; null without one.</summary>
    public string? LinkedIdentity(string accountId, BackendIdentityKind kind) =>
        Accounts.Find(accountId)?.Identities.TryGetValue(kind, out var id) == true ? id : null;

    /// <summary>The account's contact e-mail and display name as the backend keeps them.</summary>
    public (string Email, string DisplayName) ContactOf(string accountId) =>
        Accounts.Find(accountId) is { } account ? (account.Email, account.DisplayName) : ("", "");

    /// <summary>The message store's version and the ids of the messages waiting in it.</summary>
    public (int Version, IReadOnlyList<string> Ids) MessagesOf(string accountId) =>
        Accounts.Find(accountId) is { } account ? (account.MessageVersion, [.. account.Messages.Select(m => m.Id)]) : (0, []);

    internal void Pump() => _pending.Pump();

    private void Later(string operation, BackendOperation op, Action answer)
    {
        CallCount++;
        var failure = _simulation.TakeFailure(operation);
        _pending.Add(operation, () =>
        {
            if (failure is not null) op.Fail(BackendError.Scripted(failure));
            else if (_simulation.Offline) op.Fail(new BackendError(BackendErrorCode.ConnectionError, "The backend cannot be reached."));
            else answer();
        });
    }

    private BackendOperation SetAccountText(string operation, string text, Action<BackendAccount, string> set)
    {
        ArgumentNullException.ThrowIfNull(text);
        var op = new BackendOperation();
        Later(operation, op, () =>
        {
            if (SessionAccount(out var error) is not { } account)
            {
                op.Fail(error!);
                return;
            }

            if (text.Trim().Length == 0 || text.Length > 100)
            {
                op.Fail(new BackendError(BackendErrorCode.InvalidParams, "The value is empty or too long."));
                return;
            }

            set(account, text);
            Accounts.Save();
            op.Succeed();
        });
        return op;
    }

    /// <summary>The session's account, or null with the error a call without a usable session answers.</summary>
    private BackendAccount? SessionAccount(out BackendError? error)
    {
        error = null;
        if (_session is null)
        {
            error = new BackendError(BackendErrorCode.NotAuthenticated, "The call needs a login.");
            return null;
        }

        if (_session.Expiry is { } expiry && _engine.Clock.UtcNow > expiry)
        {
            error = new BackendError(BackendErrorCode.EntityTokenExpired, "The entity token has expired.");
            return null;
        }

        var account = Accounts.Find(_session.AccountId);
        if (account is null || account.IsDeleted)
        {
            error = new BackendError(BackendErrorCode.AccountDeleted, "The account has been deleted.");
            return null;
        }

        if (account.IsBanned)
        {
            error = new BackendError(BackendErrorCode.AccountBanned, "The account is banned.");
            return null;
        }

        return account;
    }

    /// <summary>The identity a credential proves, or null when it proves none.</summary>
    private string? Identity(BackendCredential credential) => credential.Kind switch
    {
        BackendIdentityKind.AndroidDevice or BackendIdentityKind.Custom => credential.Value.Length is > 0 and <= 128 ? credential.Value : null,
        BackendIdentityKind.SocialNetwork => _social is { IsSignedIn: true, Token: { } token } && token == credential.Value && _social.UserId.Length > 0 ? _social.UserId : null,
        _ => null,
    };

    private static BackendError Refusal(BackendCredential credential) => credential.Kind switch
    {
        BackendIdentityKind.Apple => new BackendError(BackendErrorCode.NotAuthorized, "Sign in with Apple is not offered on this platform."),
        BackendIdentityKind.SocialNetwork => new BackendError(BackendErrorCode.NotAuthenticated, "The social network's token is not valid."),
        _ => new BackendError(BackendErrorCode.InvalidParams, "The identifier is empty or too long."),
    };

    private void Change(string accountId, Action<BackendAccount> change)
    {
        var account = Accounts.Find(accountId) ?? throw new ArgumentException("[Engine] No backend account '" + Shorten(accountId) + "'.", nameof(accountId));
        change(account);
        Accounts.Save();
    }

    private JsonNode? FetchMessages(BackendFunctionCall call)
    {
        var account = Accounts.Find(call.AccountId)!;
        var clientVersion = ClientVersion(call.Arguments);
        var answer = new JsonObject { ["Version"] = account.MessageVersion };
        if (clientVersion != account.MessageVersion)
        {
            var messages = new JsonArray();
            foreach (var message in account.Messages) messages.Add(JsonNode.Parse(message.Json));
            answer["Messages"] = messages.ToJsonString();
        }

        return answer;
    }

    /// <summary>Empties the store up to the delivered version and moves the version on, so the answer differs from the one sent.</summary>
    private JsonNode? ConsumeMessages(BackendFunctionCall call)
    {
        var account = Accounts.Find(call.AccountId)!;
        var clientVersion = ClientVersion(call.Arguments);
        account.Messages.RemoveAll(m => m.Version <= clientVersion);
        account.MessageVersion = Math.Max(account.MessageVersion, clientVersion) + 1;
        Accounts.Save();
        return new JsonObject { ["Version"] = account.MessageVersion };
    }

    private JsonNode? DeleteAccount(BackendFunctionCall call)
    {
        Accounts.Find(call.AccountId)!.IsDeleted = true;
        Accounts.Save();
        _session = null;
        return new JsonObject { ["status"] = "ok" };
    }

    private static int ClientVersion(JsonNode? arguments) =>
        arguments?["ClientVersion"] is JsonValue value && value.TryGetValue<int>(out var version) ? version
            : throw new BackendScriptException(nameof(BackendErrorCode.InvalidParams), "\"ClientVersion\" must be an integer.");

    private DateTime? Expiry() => TokenLifetime is { } lifetime ? _engine.Clock.UtcNow + lifetime : null;

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(24));

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 70 ? text : text[..70] + "…";

    private sealed class Session(string accountId, BackendEntity entity, string token, DateTime? expiry)
    {
        public string AccountId { get; } = accountId;

        public BackendEntity Entity { get; } = entity;

        /// <summary>The session's secret; kept in memory only, never written or logged.</summary>
        public string Token { get; set; } = token;

        public DateTime? Expiry { get; set; } = expiry;
    }
}
