namespace Halvern.Match.Spreading;

/// <summary>A veto on spreading: the spreader may wrap the chip of <paramref name="target"/> only when every constraint allows it.</summary>
public interface ISpreadingConstraint
{
    bool IsSpreadingPossible(Spreader spreader, CellComponent target);
}
