using System.Numerics;

namespace Halvern.Match.View;

/// <summary>
/// What a spawner tells the view of a chip it has just produced: where the view starts (beyond the cell) and which
/// presenter trigger to fire. The view is made under the chip's object, so it is found below it.
/// </summary>
public interface IGeneratedChipView
{
    /// <summary>The view's world position; the chip itself already sits in its cell.</summary>
    Vector3 Position { get; set; }

    void SetTrigger(string trigger);
}
