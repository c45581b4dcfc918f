namespace Halvern.Global.Utils.Weights;

/// <summary>Which criteria count: those of what the impacts scheduled now will hit, of a cell as a later target, or all.</summary>
public enum WeightCalculationMode
{
    ScheduledImpact = 0,
    FutureImpact = 1,
    NotConstrained = 2,
}
