using Halvern.Framework.Lifetime;

namespace Halvern.Cloud;

/// <summary>The platform's credential states of an Apple identity.</summary>
public enum AppleCredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
}

/// <summary>How likely the platform thinks the signed-in person is real.</summary>
public enum AppleUserDetectionStatus
{
    LikelyReal = 0,
    Unknown = 1,
    Unsupported = 2,
}

/// <summary>What the platform reports about an Apple identity: its credential state, user information and error text.</summary>
public sealed record AppleSignInReport(
    AppleCredentialState CredentialState,
    string? UserId,
    string? Email,
    string? DisplayName,
    string? IdentityToken,
    string? Error,
    AppleUserDetectionStatus DetectionStatus = AppleUserDetectionStatus.LikelyReal);

/// <summary>
/// The platform's Apple sign-in. This platform offers none, so the component never reports on its own; its three
/// reports are raised only by <see cref="Report"/> methods, for tests.
/// </summary>
public sealed class AppleSignInComponent : BaseBehaviour
{
    public event Action<AppleSignInReport>? LoginCompleted;

    public event Action<AppleSignInReport>? CredentialStateReceived;

    public event Action<string>? ErrorOccured;

    public void ReportLogin(AppleSignInReport report) => LoginCompleted?.Invoke(report);

    public void ReportCredentialState(AppleSignInReport report) => CredentialStateReceived?.Invoke(report);

    public void ReportError(string error) => ErrorOccured?.Invoke(error);
}
