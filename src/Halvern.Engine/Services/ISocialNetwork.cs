namespace Halvern.Engine.Services;

/// <summary>
/// The social network: a start, a sign-in with read permissions, graph queries and deletions answering raw JSON text,
/// and requests to friends or invitations answering a request id. Every operation answers in a later frame through
/// its <see cref="SocialOperation"/>: cancelled, with an error text, or with its result.
/// </summary>
public interface ISocialNetwork
{
    bool IsStarted { get; }

    bool IsSignedIn { get; }

    /// <summary>The signed-in user's access token; null while signed out.</summary>
    string? Token { get; }

    /// <summary>The signed-in user's id; empty while signed out.</summary>
    string UserId { get; }

    SocialOperation Start();

    /// <summary>Answers {"user_id": id} as its text and the token, cancelled, or an error text.</summary>
    SocialOperation SignIn(IReadOnlyList<string> permissions);

    /// <summary>Signs out at once.</summary>
    void SignOut();

    /// <summary>A graph query ("me/friends", "me/apprequests", "{id}/picture?…"): its answer's raw JSON text.</summary>
    SocialOperation Query(string path);

    /// <summary>Deletes a graph object ("/" + a request id): its answer's raw JSON text.</summary>
    SocialOperation Delete(string path);

    /// <summary>Sends one request to each recipient; answers the request id.</summary>
    SocialOperation SendRequest(IReadOnlyList<string> recipients, string title, string message, string data);

    /// <summary>Asks the player to invite friends; answers the request id.</summary>
    SocialOperation Invite(string title, string message, string data);
}

/// <summary>One answer of the social network: cancelled, an error text, or a result text (JSON, a user or request id).</summary>
public sealed class SocialOperation : Routines.EngineOperation
{
    public bool IsCancelled { get; private set; }

    /// <summary>The error text; empty when none.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The result: raw JSON of a query, the user id of a sign-in, the id of a request.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The access token of a successful sign-in; null otherwise.</summary>
    public string? Token { get; private set; }

    public bool IsSuccess => IsDone && !IsCancelled && Error.Length == 0;

    /// <summary>An answer given at once, for a network of another kind (or a wrapper of this one).</summary>
    public static SocialOperation Answered(string text, string? token = null)
    {
        var op = new SocialOperation();
        op.Succeed(text, token);
        return op;
    }

    /// <summary>An error answered at once.</summary>
    public static SocialOperation Failed(string error)
    {
        var op = new SocialOperation();
        op.Fail(error);
        return op;
    }

    internal void Succeed(string text, string? token = null)
    {
        Text = text;
        Token = token;
        Finish();
    }

    internal void Fail(string error)
    {
        Error = error.Length == 0 ? "error" : error;
        Finish();
    }

    internal void Cancel()
    {
        IsCancelled = true;
        Finish();
    }
}
