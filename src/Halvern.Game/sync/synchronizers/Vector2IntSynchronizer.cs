using Halvern.Engine.Maths;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>An integer vector as an object {"x", "y"}; both members are required on reading.</summary>
public sealed class Vector2IntSynchronizer : ISynchronizer<Int2>
{
    public Node Serialize(Int2 value)
    {
        var node = new DictionaryNode();
        node.SetInt("x", value.X);
        node.SetInt("y", value.Y);
        return node;
    }

    public Int2 Deserialize(Node node)
    {
        var dictionary = node as DictionaryNode ?? throw new InvalidDataException("A vector must be an object {\"x\", \"y\"}, not '" + node.GetType().Name + "'.");
        return new Int2(dictionary.GetInt("x"), dictionary.GetInt("y"));
    }
}
