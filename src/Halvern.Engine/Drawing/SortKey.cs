namespace Halvern.Engine.Drawing;

/// <summary>
/// A command's or nested group's place inside its sort group, packed for a plain value sort: layer position, then
/// order, then distance (farther first), then hierarchy index, then the reference (commands of one drawable keep the
/// order they were emitted in).
/// </summary>
internal readonly struct SortKey : IComparable<SortKey>
{
    private readonly ulong _high;
    private readonly ulong _low;

    /// <summary>Index of the command in the pass's store, or the complement (~) of a nested group's index.</summary>
    public readonly int Reference;

    public SortKey(int layerPosition, int order, float distance, int hierarchyIndex, int reference)
    {
        _high = ((ulong)(uint)(layerPosition ^ int.MinValue) << 32) | (uint)(order ^ int.MinValue);
        _low = ((ulong)FartherFirst(distance) << 32) | (uint)hierarchyIndex;
        Reference = reference;
    }

    public int CompareTo(SortKey other)
    {
        if (_high != other._high) return _high < other._high ? -1 : 1;
        if (_low != other._low) return _low < other._low ? -1 : 1;
        return Reference.CompareTo(other.Reference);
    }

    /// <summary>
    /// A distance as an unsigned key that grows as the distance falls, ordered as <see cref="float.CompareTo(float)"/>
    /// reversed: −0 equals +0, and NaN (the least float there) comes last.
    /// </summary>
    private static uint FartherFirst(float distance)
    {
        if (float.IsNaN(distance)) return uint.MaxValue;
        if (distance == 0) distance = 0;
        var bits = BitConverter.SingleToUInt32Bits(distance);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
