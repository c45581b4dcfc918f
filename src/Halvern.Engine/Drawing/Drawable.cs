using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Base of everything drawn in the world. Sorting: layer position, then <see cref="SortOrder"/> (higher draws on top),
/// then distance along the camera's view (farther first), then hierarchy order.
/// </summary>
public abstract class Drawable : Component
{
    /// <summary>Sorting-layer id.</summary>
    public int SortLayer;

    public int SortOrder;

    public Rgba Colour = Rgba.White;

    /// <summary>Sets the sorting layer by name.</summary>
    public string SortLayerName
    {
        get => Engine.SortLayers.NameOf(SortLayer);
        set => SortLayer = Engine.SortLayers.IdOf(value);
    }

    /// <summary>Writes this drawable's commands into the list.</summary>
    internal abstract void Emit(DrawListBuilder builder);
}
