using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// A flight target that stands for the level's first running goal whatever its view shows (a special event's board
/// dressing), registered from its init to its disposal rather than while enabled.
/// Call order: InjectDependencies, Init, Dispose.
/// </summary>
public sealed class DozOrozuRequirementProvider : RequirementProvider, IInitable, IDisposable
{
    private IGoalsSystem? _goalsSystem;

    public override Requirement.Instance? Instance => _goalsSystem?.Goals is { Count: > 0 } goals ? goals[0] as Requirement.Instance : null;

    protected override bool RegistersWhileEnabled => false;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
    }

    public void Init() => ViewProvider?.AddProvider(this);

    public void Dispose() => ViewProvider?.RemoveProvider(this);
}
