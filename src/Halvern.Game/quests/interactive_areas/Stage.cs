using Halvern.AssetBundles;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One stage of an area: its picture, its points in order, and how many of its unbought tasks show at once (0 or less:
/// all of them).
/// </summary>
public sealed class Stage
{
    [Setting] private BundledSpriteRef? _backgroundSprite;
    [Setting] private int _maxActivePointCount;
    [Setting] private List<Point> _points = new();

    public BundledSpriteRef? BackgroundSprite { get => _backgroundSprite; set => _backgroundSprite = value; }

    public int MaxActivePointCount { get => _maxActivePointCount; set => _maxActivePointCount = value; }

    public List<Point> Points => _points;
}
