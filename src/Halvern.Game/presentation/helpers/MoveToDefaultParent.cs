using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Helpers;

/// <summary>Each enable moves its object under the scene's default parent, keeping its world placement.</summary>
public sealed class MoveToDefaultParent : BaseBehaviour, IInjectable
{
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnEnabled() => _instantiator?.SetObjectParent(Transform, null, worldPositionStays: true, disableConsistencyChecks: false);
}
