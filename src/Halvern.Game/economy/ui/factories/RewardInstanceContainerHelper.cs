using Halvern.Framework.DI;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>Lets a factory, an asset that is never injected itself, reach the reward-instance container through the instantiator.</summary>
public sealed class RewardInstanceContainerHelper : IInjectable
{
    public RewardInstanceContainer? RewardInstanceContainer { get; private set; }

    public void InjectDependencies(DependencyContainer container) => RewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
}
