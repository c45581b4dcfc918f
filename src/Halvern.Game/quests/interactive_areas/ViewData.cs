using Halvern.AssetBundles;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// What the area view shows: task id → (point, applied decoration or null while unbought), in insertion order, over
/// one background. <see cref="Clone"/> copies the map; points and decorations are shared.
/// </summary>
public sealed class ViewData
{
    public ViewData(BundledSpriteRef? background, OrderedDictionary<string, (IPointView Point, IDecorationView? Decoration)> itemDictionary)
    {
        Background = background;
        ItemDictionary = itemDictionary;
    }

    public OrderedDictionary<string, (IPointView Point, IDecorationView? Decoration)> ItemDictionary { get; }

    public BundledSpriteRef? Background { get; }

    public ViewData Clone() => new(Background, new OrderedDictionary<string, (IPointView, IDecorationView?)>(ItemDictionary));
}
