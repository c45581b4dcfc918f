namespace Halvern.Global.Utils.Weights;

/// <summary>One part of a weight, and whether it counts in a mode.</summary>
public interface IWeightCriterion
{
    float CalculateWeight();

    bool IsUsedForMode(WeightCalculationMode calculationMode);
}
