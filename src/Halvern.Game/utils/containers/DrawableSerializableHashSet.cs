namespace Halvern.Global.Utils.Containers;

/// <summary>The common base by which editor tooling recognises any serialisable hash set.</summary>
public abstract class DrawableSerializableHashSet
{
}
