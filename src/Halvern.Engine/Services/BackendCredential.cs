namespace Halvern.Engine.Services;

/// <summary>The kinds of identity a backend account can be logged into with and have linked.</summary>
public enum BackendIdentityKind
{
    /// <summary>The Android device identifier (anonymous).</summary>
    AndroidDevice = 0,

    /// <summary>A custom identifier chosen by the game (anonymous).</summary>
    Custom = 1,

    /// <summary>The social network's access token; the account keeps the network's user id.</summary>
    SocialNetwork = 2,

    /// <summary>An Apple identity token: this platform offers no Apple sign-in, so the backend refuses it.</summary>
    Apple = 3,
}

/// <summary>
/// What proves an identity to the backend: the identifier itself for the anonymous kinds, a token for the others.
/// A token is a secret: its text is never part of <see cref="ToString"/>.
/// </summary>
public sealed class BackendCredential(BackendIdentityKind kind, string value)
{
    public BackendIdentityKind Kind { get; } = kind;

    public string Value { get; } = value ?? "";

    public static BackendCredential AndroidDevice(string id) => new(BackendIdentityKind.AndroidDevice, id);

    public static BackendCredential Custom(string id) => new(BackendIdentityKind.Custom, id);

    public static BackendCredential SocialNetwork(string accessToken) => new(BackendIdentityKind.SocialNetwork, accessToken);

    public static BackendCredential Apple(string identityToken) => new(BackendIdentityKind.Apple, identityToken);

    public override string ToString() => Kind.ToString();
}

/// <summary>The backend's key of a logged-in account's entity: its id and type.</summary>
public readonly record struct BackendEntity(string Id, string Type)
{
    public static readonly BackendEntity None = new("", "");
}

/// <summary>An entity token answer: the entity it is for and, when it has one, when it expires (UTC).</summary>
public sealed record BackendEntityToken(BackendEntity Entity, DateTime? Expiry);

/// <summary>A login's answer: the account id, the entity token, and the identity of each kind linked to the account.</summary>
public sealed record BackendLogin(string AccountId, BackendEntityToken EntityToken, IReadOnlyDictionary<BackendIdentityKind, string> LinkedIdentities)
{
    /// <summary>The identity of <paramref name="kind"/> linked to the account; null without one.</summary>
    public string? Linked(BackendIdentityKind kind) => LinkedIdentities.TryGetValue(kind, out var id) ? id : null;
}

/// <summary>A script error inside a function's answer: the code's name, the message and the stack trace.</summary>
public sealed record BackendScriptError(string Code, string Message, string StackTrace);

/// <summary>A function's answer: its JSON result, or the script error it ended with.</summary>
public sealed record BackendFunctionResult(string? Json, BackendScriptError? ScriptError);
