namespace Halvern.Match.Boosters;

/// <summary>
/// The glove booster, in use while <see cref="Enabled"/>. A glove swap is its own: it raises neither swap-system nor
/// move events, and the booster itself decides whether the board and the neighbour allow it.
/// </summary>
public interface IGloveSystem
{
    bool Enabled { get; }

    /// <summary>Raised when the chip a glove swap carried has stopped in its new cell (a move of the level, though uncounted).</summary>
    event Action? SwapFinished;

    /// <summary>Swaps the chip of <paramref name="cellFrom"/> with its neighbour in the current zone towards <paramref name="direction"/>.</summary>
    void SwapChips(CellComponent cellFrom, Direction direction);
}
