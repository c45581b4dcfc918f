using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>The weight of everything scheduled on the board now.</summary>
public interface IImpactWeightCriterion
{
    float CalculateImpactWeight();
}

/// <summary>The weight of what is scheduled on one cell.</summary>
public interface ICellImpactWeightCriterion
{
    float CalculateImpactWeight(CellComponent cell);
}

/// <summary>The weight of one scheduled hit on one chip layer.</summary>
public interface IChipImpactWeightCriterion
{
    float CalculateImpactWeight(ChipComponent.ChipImpactInfo info);
}
