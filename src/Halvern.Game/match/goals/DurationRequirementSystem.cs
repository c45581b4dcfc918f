using Halvern.Framework.Lifetime;
using Halvern.Match.Goals;

namespace Halvern.Match.Requirements;

/// <summary>A goals system that makes no goals: its list stays empty unless another component fills it.</summary>
public sealed class DurationRequirementSystem : BaseBehaviour, IInitable, IDisposable, IGoalsSystem
{
    private List<Requirement.Instance>? _goals = new();

    public List<Requirement.Instance> Goals => _goals ??= new List<Requirement.Instance>();

    IReadOnlyList<IRequirementInstance> IGoalsSystem.Goals => Goals;

    public void Init() => Goals.Clear();

    public void Dispose() => RequirementInstances.DisposeAll(_goals);
}
