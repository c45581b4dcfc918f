namespace Halvern.Match.Goals;

public abstract partial class RequirementHelper
{
    /// <summary>Watches the goal's element on one cell; its owner disposes it when it no longer needs the cell.</summary>
    public abstract class TargetCellInfo : IDisposable
    {
        protected TargetCellInfo(CellComponent cell) => Cell = cell;

        public event Action? RequiredElementChanged;

        public CellComponent Cell { get; }

        public virtual void Dispose()
        {
        }

        protected void HandleRequiredElementChanged() => RequiredElementChanged?.Invoke();
    }
}
