using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Social;

/// <summary>
/// The social network as a sign-in button's back end: a login that completes raises <see cref="LoggedIn"/>, one that
/// fails <see cref="ErrorOccured"/>; a logout raises <see cref="LoggedOut"/> once it has ended.
/// </summary>
public sealed class SocialNetworkLoginController : BaseBehaviour, ILoginController, IInjectable
{
    private SocialNetworkManager? _manager;

    public event Action? LoggedIn;

    public event Action? LoggedOut;

    public event Action<Exception>? ErrorOccured;

    public bool IsSupported => true;

    public bool IsLoggedIn => _manager is { IsLoggedIn: true };

    public void InjectDependencies(DependencyContainer container) => _manager = container.ResolveOptional<SocialNetworkManager>();

    public void Login()
    {
        if (_manager is null)
        {
            ErrorOccured?.Invoke(new InvalidOperationException(SocialNetworkManager.LoginFailedMessage));
            return;
        }

        var request = _manager.Login();
        request.DoWhenCompleted(() => LoggedIn?.Invoke());
        request.DoWhenErrorOccured(e => ErrorOccured?.Invoke(e));
    }

    public void Logout()
    {
        if (_manager is null) return;
        var request = _manager.Logout();
        request.DoWhenCompleted(() => LoggedOut?.Invoke());
        request.DoWhenErrorOccured(e => ErrorOccured?.Invoke(e));
    }
}
