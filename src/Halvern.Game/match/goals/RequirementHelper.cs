using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// Answers two questions of the board for one running goal: which cells should be hit to advance it, and how much
/// hitting a cell matters for it. A goal finds its helper on the board or instantiates its definition's default
/// template, places it under the helpers' container and binds it with <see cref="Initialize"/>.
/// </summary>
public abstract partial class RequirementHelper : BaseBehaviour
{
    /// <summary>The goal's share of the move weight; 0 until set.</summary>
    public float RequirementWeight { get; set; }

    /// <summary>Binds the helper to the goal's definition.</summary>
    public abstract void Initialize(Requirement requirement);

    /// <summary>Whether hitting the cell with the type (null: any hit) works towards the goal.</summary>
    public abstract bool IsCellToImpact(CellComponent cell, ImpactType? impactType);

    /// <summary>Adds the goal's target cells for the impact type until the container is full.</summary>
    public abstract void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container);

    /// <summary>The factor by which the goal scales the move weight of the chip on the cell; 1 unless a helper says otherwise.</summary>
    public virtual float GetCellModifyingRatio(CellComponent cell) => 1f;

    public virtual void SetRequirementWeight(float weight) => RequirementWeight = weight;

    /// <summary>
    /// The target records a helper hands out at once, made when it is bound to its goal: the fireworks in flight at once
    /// hold up to 14 of one goal in long play on the busy 9×9 levels, so a helper that keeps its records makes none in play.
    /// </summary>
    public const int MostTargetCellInfosOut = 16;

    /// <summary>The record that watches the goal's element on the cell; its owner disposes it.</summary>
    public abstract TargetCellInfo CreateTargetCellInfo(CellComponent cell);

    /// <summary>Joins the move search's chip-impact weight criteria, where the helper supports it.</summary>
    public abstract void RegisterWeightCriterion();

    public abstract void UnregisterWeightCriterion();

    /// <summary>
    /// Fills <paramref name="container"/> with records of the target cells: the cells are searched in a container of the
    /// same size and duplicate rule, then each found cell, in order, becomes a record; records beyond the free room are not added.
    /// </summary>
    public void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<TargetCellInfo> container)
    {
        var cells = new FixedSizeContainer<CellComponent>(container.Size, container.ContainsUniqueItems);
        FindCellsToImpact(impactType, ref cells);
        foreach (var cell in cells)
        {
            // Made only while there is room: a record that is not kept is disposed, so no watcher is left behind.
            if (container.IsFilled) break;
            var info = CreateTargetCellInfo(cell);
            if (!container.TryAdd(info)) info.Dispose();
        }
    }
}
