using System.Numerics;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>A float vector as an object {"x", "y"}; both members are required on reading.</summary>
public sealed class Vector2Synchronizer : ISynchronizer<Vector2>
{
    public Node Serialize(Vector2 value)
    {
        var node = new DictionaryNode();
        node.SetFloat("x", value.X);
        node.SetFloat("y", value.Y);
        return node;
    }

    public Vector2 Deserialize(Node node)
    {
        var dictionary = node as DictionaryNode ?? throw new InvalidDataException("A vector must be an object {\"x\", \"y\"}, not '" + node.GetType().Name + "'.");
        return new Vector2(dictionary.GetFloat("x"), dictionary.GetFloat("y"));
    }
}
