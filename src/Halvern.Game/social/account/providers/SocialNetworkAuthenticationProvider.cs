using Halvern.DevTools;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Social;

namespace Halvern.Cloud.AuthenticationProviders;

/// <summary>
/// The social-network account: it needs the network started, and it can log in while the network is logged in with a
/// user id, except for a developer account (the cheat panel's <see cref="BaseCheatPanel.IsLoggedInCheatAccount"/>),
/// which never logs in or links through it. The access token goes from the network to the backend in memory only.
/// </summary>
public sealed class SocialNetworkAuthenticationProvider : BaseAuthenticationProvider, IInjectable
{
    public const string Name = "SocialNetwork";

    private SocialNetworkManager? _socialNetworkManager;
    private BaseCheatPanel? _cheatPanel;

    public override string UserId => _socialNetworkManager?.UserID ?? "";

    public override bool IsInitializationRequired => true;

    public override bool IsInitialized => _socialNetworkManager is { IsInitialized: true };

    public override bool IsAuthenticated =>
        _socialNetworkManager is { IsLoggedIn: true, UserID.Length: > 0 } && _cheatPanel is not { IsLoggedInCheatAccount: true };

    public override bool IsAnonymous => false;

    public override string ProviderName => Name;

    private SocialNetworkManager Manager => _socialNetworkManager ?? throw new InvalidOperationException(nameof(SocialNetworkAuthenticationProvider) + " needs a " + nameof(SocialNetworkManager));

    private BackendCredential Credential => BackendCredential.SocialNetwork(Manager.AccessToken ?? "");

    public void InjectDependencies(DependencyContainer container)
    {
        _socialNetworkManager = container.Resolve<SocialNetworkManager>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public override string? GetUserId(BackendLogin accountInfo) => accountInfo.Linked(BackendIdentityKind.SocialNetwork);

    protected override void LoginImpl(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.SignIn(Credential, createAccount), resultCallback, errorCallback);

    protected override void LinkImpl(Action resultCallback, Action<BackendError> errorCallback, bool forceLink) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.Link(Credential, forceLink), resultCallback, errorCallback);

    protected override void UnlinkImpl(Action resultCallback, Action<BackendError> errorCallback) =>
        BackendCalls.Then(Manager.Engine.Services.Backend.Unlink(new BackendCredential(BackendIdentityKind.SocialNetwork, "")), resultCallback, errorCallback);
}
