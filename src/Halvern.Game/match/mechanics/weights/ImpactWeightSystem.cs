using Halvern.Framework.Lifetime;

namespace Halvern.Match.Weights;

/// <summary>
/// How much the impacts scheduled on the board at this moment are worth. With no criterion registered the weight is 0.
/// </summary>
public sealed class ImpactWeightSystem : BaseBehaviour
{
    /// <summary>Read while the caller's trial impacts are scheduled; the caller cancels them afterwards.</summary>
    public float CalculateWeight() => 0f;
}
