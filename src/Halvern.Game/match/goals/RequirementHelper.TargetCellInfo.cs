namespace Halvern.Match.Goals;

public abstract partial class RequirementHelper
{
    /// <summary>
    /// Watches the goal's element on one cell; its owner disposes it when it no longer needs the cell and drops it then,
    /// since a helper may hand a disposed record out again for another cell.
    /// </summary>
    public abstract class TargetCellInfo : IDisposable
    {
        protected TargetCellInfo(CellComponent cell) => Cell = cell;

        /// <summary>A record made ahead for its helper's spares: it has no cell until it is taken up.</summary>
        protected TargetCellInfo() => Cell = null!;

        public event Action? RequiredElementChanged;

        public CellComponent Cell { get; private set; }

        /// <summary>A kept record taken up again: it watches <paramref name="cell"/>, with no listener left from its last use.</summary>
        protected void Retarget(CellComponent cell)
        {
            Cell = cell;
            RequiredElementChanged = null;
        }

        public virtual void Dispose()
        {
        }

        protected void HandleRequiredElementChanged() => RequiredElementChanged?.Invoke();
    }
}
