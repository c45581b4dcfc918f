using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Makes everything below its object sort as one item at the group's key (layer, order, then the group's distance
/// and hierarchy place); inside the group, drawables sort by their own keys. Groups nest.
/// </summary>
public sealed class SortGroup : Component
{
    public int SortLayer;

    public int SortOrder;

    public string SortLayerName
    {
        get => Engine.SortLayers.NameOf(SortLayer);
        set => SortLayer = Engine.SortLayers.IdOf(value);
    }
}
