namespace Halvern.Engine.Services;

/// <summary>
/// The game backend: a login session opened with a credential, identities linked to and unlinked from the account,
/// entity tokens, named server functions answering JSON or a script error, and the account's contact e-mail and
/// display name. Every call answers in a later frame; a failure carries a numeric code and a message.
/// </summary>
public interface IGameBackend
{
    /// <summary>A login session exists.</summary>
    bool HasSession { get; }

    /// <summary>Ends the session and forgets its tokens at once.</summary>
    void Forget();

    /// <summary>Logs in with <paramref name="credential"/>; without an account for it, one is made only when <paramref name="createAccount"/>.</summary>
    BackendOperation<BackendLogin> SignIn(BackendCredential credential, bool createAccount);

    /// <summary>Links the credential's identity to the session's account; <paramref name="force"/> takes it from another account.</summary>
    BackendOperation Link(BackendCredential credential, bool force);

    BackendOperation Unlink(BackendCredential credential);

    /// <summary>A new entity token for the session's entity.</summary>
    BackendOperation<BackendEntityToken> GetEntityToken(BackendEntity entity);

    /// <summary>Runs the server function <paramref name="name"/> with its arguments as JSON text; <paramref name="writeEvent"/> asks for an event-stream entry.</summary>
    BackendOperation<BackendFunctionResult> CallFunction(string name, string argumentsJson, bool writeEvent);

    BackendOperation SetContactEmail(string email);

    BackendOperation SetDisplayName(string name);
}
