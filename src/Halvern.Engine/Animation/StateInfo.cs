namespace Halvern.Engine.Animation;

/// <summary>A state as an animator sees it: hashes of its short and "Layer.State" names, normalised time and length.</summary>
public readonly record struct StateInfo(int NameHash, int PathHash, string Name, string Tag, float Progress, float Length, bool Loops)
{
    /// <summary>True for the short name or the layer-qualified name.</summary>
    public bool Is(string name)
    {
        var h = Maths.NameHash.Of(name);
        return h == NameHash || h == PathHash;
    }

    public bool HasTag(string tag) => Tag == tag;
}
