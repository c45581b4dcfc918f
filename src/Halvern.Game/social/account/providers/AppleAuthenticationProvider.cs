/*
 * Signs in to, links and unlinks a backend account with the identity token of the injected
 * SignInWithAppleManager. The state properties read that manager live and keep no copy, so they
 * follow its login state. InjectDependencies has to run before a backend call, which otherwise
 * throws.
 */
using Halvern.Engine.Services;
using Halvern.Framework.DI;

namespace Halvern.Cloud.AuthenticationProviders;

/// <summary>Apple sign-in: authenticated only while signed in with Apple, which this platform never is.</summary>
public sealed class AppleAuthenticationProvider : BaseAuthenticationProvider, IInjectable
{
    public const string Name = "Apple";

    private SignInWithAppleManager? _appleManager;

    /// <summary>
    /// Empty, not null, before injection or while the manager has no user id.
    /// </summary>
    public override string UserId => _appleManager?.UserId ?? "";

    public override bool IsInitializationRequired => false;

    public override bool IsInitialized => true;

    /// <summary>
    /// A missing manager counts as signed out, so this can be asked before injection without
    /// throwing.
    /// </summary>
    public override bool IsAuthenticated => _appleManager is { IsLoggedIn: true };

    public override bool IsAnonymous => false;

    public override string ProviderName => Name;

    /// <summary>
    /// Backend calls go through here so that a missing injection fails with a message naming both
    /// types, not a null reference.
    /// </summary>
    private SignInWithAppleManager Manager => _appleManager ?? throw new InvalidOperationException(nameof(AppleAuthenticationProvider) + " needs a " + nameof(SignInWithAppleManager));

    public void InjectDependencies(DependencyContainer container) => _appleManager = container.Resolve<SignInWithAppleManager>();

    public override string? GetUserId(BackendLogin accountInfo) => accountInfo.Linked(BackendIdentityKind.Apple);

    /// <summary>
    /// The token is read when the call is made, so a renewed one is picked up.
    /// </summary>
    protected override void LoginImpl(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.SignIn(BackendCredential.Apple(Manager.IdentityToken), createAccount), resultCallback, errorCallback);

    protected override void LinkImpl(Action resultCallback, Action<BackendError> errorCallback, bool forceLink) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.Link(BackendCredential.Apple(Manager.IdentityToken), forceLink), resultCallback, errorCallback);

    /// <summary>
    /// Reads no identity token, but still needs the manager to reach the backend.
    /// </summary>
    protected override void UnlinkImpl(Action resultCallback, Action<BackendError> errorCallback) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.Unlink(BackendCredential.Apple("")), resultCallback, errorCallback);
}
