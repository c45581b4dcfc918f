namespace Halvern.Match;

public sealed partial class ChainDragSystem
{
    /// <summary>Says whether a dragged chain succeeds (every handler must agree), and consumes it.</summary>
    public interface IChainDragHandler
    {
        bool IsChainDragSuccess(List<CellComponent> chain);

        void HandleChainDrag(List<CellComponent> chain);
    }
}
