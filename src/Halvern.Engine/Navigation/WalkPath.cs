using System.Numerics;

namespace Halvern.Engine.Navigation;

/// <summary>
/// The result of <see cref="NavigationSystem.Route"/>: the corners of the shortest walk, from the start to the target.
/// Reused for every search it is given to; its list grows only when a walk has more corners than it ever held.
/// </summary>
public sealed class WalkPath
{
    internal readonly List<Vector3> Corners = new(16);

    /// <summary>How many corners the last search found (0 after a failed one).</summary>
    public int CornerCount => Corners.Count;

    public Vector3 this[int index] => Corners[index];

    /// <summary>
    /// Copies the corners into <paramref name="buffer"/> from its start; returns how many were copied, never more than
    /// the buffer holds (a count equal to the buffer's length may mean the buffer was too small).
    /// </summary>
    public int CopyCorners(Span<Vector3> buffer)
    {
        var count = Math.Min(buffer.Length, Corners.Count);
        for (var i = 0; i < count; i++) buffer[i] = Corners[i];
        return count;
    }

    public void Clear() => Corners.Clear();
}
