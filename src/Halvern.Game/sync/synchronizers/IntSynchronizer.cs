using System.Globalization;

namespace Halvern.Synchronization;

/// <summary>An int as an int node; as a dictionary key, as its decimal text.</summary>
public sealed class IntSynchronizer : ISynchronizer<int>, IKeySynchronizer<int>
{
    private static IntSynchronizer? _instance;

    public static IntSynchronizer Instance => _instance ??= new IntSynchronizer();

    public Node Serialize(int value) => new ValueNode<int>(value);

    /// <exception cref="InvalidCastException">The node is not an int node.</exception>
    public int Deserialize(Node node) => ((ValueNode<int>)node).Value;

    string IKeySynchronizer<int>.Serialize(int key) => key.ToString(CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is no decimal int.</exception>
    /// <exception cref="OverflowException">The number is outside the int range.</exception>
    int IKeySynchronizer<int>.Deserialize(string id) =>
        int.Parse(id, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
