namespace Halvern.Engine.Services;

/// <summary>
/// The game backend's error codes that its callers tell apart. A script error names its code by the member's name;
/// a name that is not listed here reads as <see cref="Unknown"/>.
/// </summary>
public enum BackendErrorCode
{
    Unknown = 1,
    ConnectionError = 2,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    AccountAlreadyLinked = 1011,
    LinkedAccountAlreadyClaimed = 1012,
    NotAuthenticated = 1074,
    NotAuthorized = 1089,
    LinkedIdentifierAlreadyClaimed = 1184,
    AccountDeleted = 1322,
    EntityTokenMissing = 1334,
    EntityTokenInvalid = 1335,
    EntityTokenExpired = 1336,
    EntityTokenRevoked = 1337,
}

/// <summary>A failed backend call: its numeric code and the backend's message.</summary>
public sealed record BackendError(int Code, string Message)
{
    public BackendError(BackendErrorCode code, string message) : this((int)code, message)
    {
    }

    /// <summary>The code of a script error's code text: the listed member of that name, else <see cref="BackendErrorCode.Unknown"/>.</summary>
    public static int CodeOf(string? codeText) =>
        codeText is { Length: > 0 } && !char.IsDigit(codeText[0]) && Enum.TryParse<BackendErrorCode>(codeText, ignoreCase: false, out var code) && Enum.IsDefined(code)
            ? (int)code
            : (int)BackendErrorCode.Unknown;

    /// <summary>A scripted failure's text: a number, or a member's name; anything else is <see cref="BackendErrorCode.Unknown"/>.</summary>
    internal static BackendError Scripted(string text) =>
        new(int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : CodeOf(text), "Simulated failure.");
}
