using Halvern.AssetBundles;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>One stage of an area: its picture and its points in order.</summary>
public sealed class Stage
{
    [Setting] private BundledSpriteRef? _backgroundSprite;
    [Setting] private List<Point> _points = new();

    public BundledSpriteRef? BackgroundSprite { get => _backgroundSprite; set => _backgroundSprite = value; }

    public List<Point> Points => _points;
}
