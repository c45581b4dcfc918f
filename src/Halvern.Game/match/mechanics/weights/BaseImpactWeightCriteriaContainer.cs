using Halvern.Framework.Lifetime;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>
/// A registry of criteria in registration order. A criterion registered twice counts twice; unregistering removes its
/// first entry.
/// </summary>
public abstract class BaseImpactWeightCriteriaContainer<TCriterion> : BaseBehaviour where TCriterion : class
{
    public List<TCriterion> Criteria { get; } = new(2);

    public void RegisterCriterion(TCriterion criterion) => Criteria.Add(criterion);

    public void UnregisterCriterion(TCriterion criterion) => Criteria.Remove(criterion);
}
