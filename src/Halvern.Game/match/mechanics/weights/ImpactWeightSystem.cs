namespace Halvern.Match.PlayerActions.Weight;

/// <summary>
/// How much the impacts scheduled on the board at this moment are worth: the sum of the board-level criteria, in
/// registration order; 0 with none. The scene's criteria register themselves, so a level's scene decides what counts.
/// </summary>
public sealed class ImpactWeightSystem : BaseImpactWeightCriteriaContainer<IImpactWeightCriterion>
{
    /// <summary>Read while the caller's trial impacts are scheduled; it neither schedules nor cancels anything.</summary>
    public float CalculateWeight()
    {
        var sum = 0f;
        for (var i = 0; i < Criteria.Count; i++) sum += Criteria[i].CalculateImpactWeight();
        return sum;
    }
}
