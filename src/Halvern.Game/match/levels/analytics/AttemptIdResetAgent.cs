using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Analytics;

/// <summary>Clears the attempt id each time it is enabled: where it stands decides where a new attempt begins.</summary>
public sealed class AttemptIdResetAgent : BaseBehaviour, IInjectable
{
    private AttemptIdContainer? _container;

    public void InjectDependencies(DependencyContainer container) => _container = container.ResolveOptional<AttemptIdContainer>();

    protected override void OnEnabled() => _container?.ResetAttemtId();
}
