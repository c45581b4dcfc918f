using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;

namespace Halvern.Match;

/// <summary>
/// Sets off a special chip by itself; it sits beside the chip's component on the chip's template. The moves system
/// counts an activation as a move: <see cref="ChipActivating"/> before the activation impact, <see cref="ChipActivated"/>
/// after it, both with the grid position of the chip's cell.
/// </summary>
public sealed class ChipActivator : BaseBehaviour
{
    public event Action<Int2>? ChipActivating;

    public event Action<Int2>? ChipActivated;

    /// <summary>Reports that the activation at <paramref name="cellPosition"/> is about to be performed.</summary>
    internal void NotifyActivating(Int2 cellPosition) => ChipActivating?.Invoke(cellPosition);

    /// <summary>Reports that the activation at <paramref name="cellPosition"/> was performed.</summary>
    internal void NotifyActivated(Int2 cellPosition) => ChipActivated?.Invoke(cellPosition);
}
