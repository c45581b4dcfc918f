using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>
/// Places the live children of a spawn location in rows of <see cref="Columns"/> cells, centred across and going
/// down from the top, in sibling order: pack elements and buttons are plain roots, so no UI layout moves them.
/// </summary>
public sealed class BankPackGrid : BaseBehaviour
{
    [Setting] private int _columns = 1;
    [Setting] private Vector2 _cellSize = new(300, 300);
    [Setting] private Vector2 _spacing = new(20, 20);

    public int Columns { get => _columns; set => _columns = Math.Max(1, value); }

    public Vector2 CellSize { get => _cellSize; set => _cellSize = value; }

    public Vector2 Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>
    /// A spawn location of small packs hanging from the middle of the top edge of <paramref name="area"/> (a rectangle
    /// <paramref name="width"/> wide), <paramref name="columns"/> cells to a row.
    /// </summary>
    public static SceneObject SmallPacksRow(SceneObject area, float width, int columns, Vector2 spacing)
    {
        var row = area.UiChild("SmallPacks");
        row.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(width, 10), Vector3.Zero);
        row.Add<BankPackGrid>(g =>
        {
            g.Columns = columns;
            g.CellSize = BankPackTemplates.SmallSize;
            g.Spacing = spacing;
        });
        return row;
    }

    /// <summary>The number of cells placed at the last pass.</summary>
    public int Placed { get; private set; }

    /// <summary>The width of the widest row placed at the last pass; 0 with none.</summary>
    public float PlacedWidth => Placed == 0 ? 0f : Math.Min(Placed, Math.Max(1, _columns)) * (_cellSize.X + _spacing.X) - _spacing.X;

    /// <summary>The height of the rows placed at the last pass, down from the location's own point; 0 with none.</summary>
    public float PlacedHeight => Placed == 0 ? 0f : ((Placed + Math.Max(1, _columns) - 1) / Math.Max(1, _columns)) * (_cellSize.Y + _spacing.Y) - _spacing.Y;

    protected override void OnLateFrame(float dt) => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var children = Owner.Transform.Children;
        var live = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.IsOn) live++;
        }
        var columns = Math.Max(1, _columns);
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Owner.IsOn) continue;
            var row = index / columns;
            var inRow = Math.Min(columns, live - row * columns);
            var column = index % columns;
            var x = (column - (inRow - 1) * 0.5f) * (_cellSize.X + _spacing.X);
            var y = -(row * (_cellSize.Y + _spacing.Y)) - _cellSize.Y * 0.5f;
            var place = new Vector3(x, y, 0);
            if (child.LocalPosition != place) child.LocalPosition = place;
            index++;
        }
        Placed = index;
    }
}
