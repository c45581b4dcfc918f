namespace Halvern.Global.Utils.Weights;

/// <summary>Combines gathered criteria into one weight.</summary>
public interface IWeightCalculator
{
    float Calculate(List<IWeightCriterion> criteria);
}
