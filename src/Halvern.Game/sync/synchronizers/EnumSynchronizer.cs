namespace Halvern.Synchronization;

/// <summary>An enumeration as its number; a number no member names reads back unchanged.</summary>
public sealed class EnumSynchronizer<T> : ISynchronizer<T>
    where T : struct, Enum
{
    /// <exception cref="OverflowException">The value's number does not fit 32 bits.</exception>
    public Node Serialize(T value) => new ValueNode<int>(Convert.ToInt32(value));

    /// <exception cref="InvalidCastException">The node is not an int node.</exception>
    public T Deserialize(Node node)
    {
        var number = ((ValueNode<int>)node).Value;
        return (T)Enum.ToObject(typeof(T), number);
    }
}
