namespace Halvern.Engine.Drawing;

/// <summary>
/// A command's or nested group's place inside its sort group, packed into two words for a plain value sort: layer
/// position, then order, then distance (farther first), then the sequence in which the keys were made. Keys are made in
/// hierarchy order, and one drawable's commands in the order it emits them, so the sequence stands for both: the key
/// sorts as layer, order, distance, hierarchy index, emission order. What the key refers to is looked up by its
/// <see cref="Sequence"/>.
/// </summary>
internal readonly struct SortKey : IComparable<SortKey>
{
    private readonly ulong _high;
    private readonly ulong _low;

    /// <param name="sequence">The key's number among the keys made for one sort; not negative.</param>
    public SortKey(int layerPosition, int order, float distance, int sequence)
    {
        _high = ((ulong)(uint)(layerPosition ^ int.MinValue) << 32) | (uint)(order ^ int.MinValue);
        _low = ((ulong)FartherFirst(distance) << 32) | (uint)sequence;
    }

    public int Sequence => (int)(uint)_low;

    public int CompareTo(SortKey other)
    {
        if (_high != other._high) return _high < other._high ? -1 : 1;
        return _low == other._low ? 0 : _low < other._low ? -1 : 1;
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
