using Halvern.Engine.Maths;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>An integer rectangle as an object {"x", "y", "width", "height"}, x and y the minimum corner; all required.</summary>
public sealed class RectIntSynchronizer : ISynchronizer<IntRect>
{
    public Node Serialize(IntRect value)
    {
        var node = new DictionaryNode();
        node.SetInt("x", value.X);
        node.SetInt("y", value.Y);
        node.SetInt("width", value.Width);
        node.SetInt("height", value.Height);
        return node;
    }

    public IntRect Deserialize(Node node)
    {
        var dictionary = node as DictionaryNode ?? throw new InvalidDataException("A rectangle must be an object, not '" + node.GetType().Name + "'.");
        return new IntRect(dictionary.GetInt("x"), dictionary.GetInt("y"), dictionary.GetInt("width"), dictionary.GetInt("height"));
    }
}
