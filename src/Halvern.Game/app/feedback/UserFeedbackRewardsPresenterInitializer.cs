using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.App;

/// <summary>Binds the presenter hub on its object to the rewards for answering the feedback question, each time it is enabled.</summary>
public sealed class UserFeedbackRewardsPresenterInitializer : BaseBehaviour, IInjectable
{
    private UserFeedbackRewardsController? _rewardsController;

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardsController = container.ResolveOptional<UserFeedbackRewardsController>();
        if (IsLiveAndEnabled) Bind();
    }

    protected override void OnEnabled() => Bind();

    private void Bind()
    {
        if (_rewardsController is not null && Get<PresenterHub>() is { } hub) hub.Initialize(_rewardsController.Rewards);
    }
}
