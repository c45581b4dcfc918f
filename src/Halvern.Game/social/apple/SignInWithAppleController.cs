/*
 * Relays the Apple identity from SignInWithAppleManager to a sign-in button through
 * ILoginController, and gives screens a condition that stays unreached. The manager is injected
 * first, Init then subscribes to its three events, and Dispose unsubscribes. Login state is read
 * from the manager on each query, so nothing is cached here.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Social;

namespace Halvern.Cloud.UI.SignIn;

/// <summary>The Apple identity as a sign-in button's back end: never supported here; the manager's events are passed on.</summary>
public sealed class SignInWithAppleController : BaseBehaviour, ILoginController, IInjectable, IInitable, IDisposable
{
    private SignInWithAppleManager? _manager;

    public event Action? LoggedIn;

    public event Action? LoggedOut;

    public event Action<Exception>? ErrorOccured;

    public bool IsSupported => false;

    public bool IsLoggedIn => _manager is { IsLoggedIn: true };

    public void InjectDependencies(DependencyContainer container) => _manager = container.Resolve<SignInWithAppleManager>();

    public void Init()
    {
        _manager!.LoggedIn += OnLoggedIn;
        _manager.LoggedOut += OnLoggedOut;
        _manager.ErrorOccured += OnError;
    }

    public void Dispose()
    {
        // Without injection there was no manager to subscribe to, so disposal ends here instead of
        // dereferencing null.
        if (_manager is null) return;
        _manager.LoggedIn -= OnLoggedIn;
        _manager.LoggedOut -= OnLoggedOut;
        _manager.ErrorOccured -= OnError;
    }

    /// <summary>
    /// The manager's Login throws on every path: InvalidOperationException when already logged in,
    /// otherwise NotSupportedException. The exception reaches the caller directly and does not pass
    /// through ErrorOccured.
    /// </summary>
    public void Login() => _manager!.Login();

    public void Logout() => _manager!.Logout();

    private void OnLoggedIn() => LoggedIn?.Invoke();

    private void OnLoggedOut() => LoggedOut?.Invoke();

    private void OnError(Exception e) => ErrorOccured?.Invoke(e);
}

/// <summary>Whether screens may show Apple's parts: never here; it announces that once at <c>Init</c>.</summary>
public sealed class SignInWithAppleSupportedCondition : BaseBehaviour, IInjectable, ICondition, IInitable
{
    public event Action? IsReachedChanged;

    public bool IsReached => false;

    public void InjectDependencies(DependencyContainer container)
    {
    }

    public void Init() => IsReachedChanged?.Invoke();
}
