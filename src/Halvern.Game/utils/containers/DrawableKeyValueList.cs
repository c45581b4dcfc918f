namespace Halvern.Global.Utils.Containers;

/// <summary>The common base by which editor tooling recognises any key-value list, whatever its types.</summary>
public abstract class DrawableKeyValueList
{
}
