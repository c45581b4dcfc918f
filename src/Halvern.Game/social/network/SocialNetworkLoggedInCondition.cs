using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Social;

/// <summary>Reached while the player is logged in to the social network; from <c>Init</c> to <c>Dispose</c> it announces every login and logout.</summary>
public sealed class SocialNetworkLoggedInCondition : BaseBehaviour, IInjectable, ICondition, IInitable, IDisposable
{
    private SocialNetworkManager? _manager;

    public event Action? IsReachedChanged;

    public bool IsReached => _manager is { IsLoggedIn: true };

    public void InjectDependencies(DependencyContainer container) => _manager = container.Resolve<SocialNetworkManager>();

    public void Init()
    {
        _manager!.LoginFinished += OnChanged;
        _manager.LogoutFinished += OnChanged;
    }

    public void Dispose()
    {
        if (_manager is null) return;
        _manager.LoginFinished -= OnChanged;
        _manager.LogoutFinished -= OnChanged;
    }

    private void OnChanged() => IsReachedChanged?.Invoke();
}
