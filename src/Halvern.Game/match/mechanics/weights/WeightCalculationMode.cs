namespace Halvern.Match.Weights;

/// <summary>How a cell's weight is reckoned: by the move now, or by what a later hit (a missile's) would do.</summary>
public enum WeightCalculationMode
{
    CurrentMove = 0,
    FutureImpact = 1,
}
