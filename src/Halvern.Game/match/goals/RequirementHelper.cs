using Halvern.Framework.Lifetime;
using Halvern.Match.Impacting;

namespace Halvern.Match.Goals;

/// <summary>A goal's helper template, shown on the cells that matter for the goal; a chip kind may lend one.</summary>
public abstract class RequirementHelper : BaseBehaviour
{
    /// <summary>Whether hitting the cell with the type (null: any) works towards the goal.</summary>
    public abstract bool IsCellToImpact(CellComponent cell, ImpactType? impactType);

    /// <summary>A weighting factor for the cell; 1 unless a helper says otherwise.</summary>
    public virtual float GetCellModifyingRatio(CellComponent cell) => 1f;
}
