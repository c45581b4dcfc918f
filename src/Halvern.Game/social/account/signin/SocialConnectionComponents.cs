using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Social;
using Halvern.UI;

namespace Halvern.Cloud.UI.SignIn;

/// <summary>While enabled, hides the popup of its scene once the player has logged in to the social network or with Apple.</summary>
public sealed class ClosePopupOnLoggedIn : BaseBehaviour, IInjectable
{
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private SocialNetworkManager? _socialNetworkManager;
    private SignInWithAppleManager? _appleManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
        _appleManager = container.ResolveOptional<SignInWithAppleManager>();
    }

    protected override void OnEnabled()
    {
        _popup ??= Owner.FindAbove<Popup>(includeOff: true);
        if (_socialNetworkManager is not null) _socialNetworkManager.LoginFinished += OnLoggedIn;
        if (_appleManager is not null) _appleManager.LoggedIn += OnLoggedIn;
    }

    protected override void OnDisabled()
    {
        if (_socialNetworkManager is not null) _socialNetworkManager.LoginFinished -= OnLoggedIn;
        if (_appleManager is not null) _appleManager.LoggedIn -= OnLoggedIn;
    }

    private void OnLoggedIn()
    {
        if (_popup is not null) _popupSystem?.Hide(_popup);
    }
}

/// <summary>
/// Keeps its object active exactly while the social network is not logged in, checked at <see cref="Init"/> and at
/// each social login or Apple login or logout (a social logout alone does not bring it back); <see cref="Init"/> also
/// plays the show of the first animation below it.
/// </summary>
public sealed class DisableOnSocialConnected : BaseBehaviour, IInjectable, IDisposable
{
    private SocialNetworkManager? _socialNetworkManager;
    private SignInWithAppleManager? _appleManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
        _appleManager = container.ResolveOptional<SignInWithAppleManager>();
        if (_socialNetworkManager is not null) _socialNetworkManager.LoginFinished += Refresh;
        if (_appleManager is not null)
        {
            _appleManager.LoggedIn += Refresh;
            _appleManager.LoggedOut += Refresh;
        }
    }

    public void Init()
    {
        Refresh();
        Owner.FindBelow<SimpleAnimation>(includeOff: true)?.Play(SimpleAnimationType.Show);
    }

    public void Dispose()
    {
        if (_socialNetworkManager is not null) _socialNetworkManager.LoginFinished -= Refresh;
        if (_appleManager is not null)
        {
            _appleManager.LoggedIn -= Refresh;
            _appleManager.LoggedOut -= Refresh;
        }
    }

    private void Refresh() => Owner.TurnOn(_socialNetworkManager is not { IsLoggedIn: true });
}

/// <summary>When enabled, keeps its object active exactly while the social network is not logged in.</summary>
public sealed class SocialNetworkLoginActivitySetter : BaseBehaviour, IInjectable
{
    private SocialNetworkManager? _socialNetworkManager;
    private SignInWithAppleManager? _appleManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
        _appleManager = container.ResolveOptional<SignInWithAppleManager>();
    }

    protected override void OnEnabled() => Owner.TurnOn(_socialNetworkManager is not { IsLoggedIn: true });
}
