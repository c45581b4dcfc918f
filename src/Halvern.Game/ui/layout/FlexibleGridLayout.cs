using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>
/// A grid of fixed-size cells whose every row is centred on its own count and whose block of rows is centred
/// vertically. With n children: <see cref="Rows"/> rows when n is above <see cref="MinInRow"/>, else
/// ceil(n / MinInRow); columns = ceil(n / rows); every row holds that many except the last, which holds the rest.
/// Children go row by row, left to right, anchored at the centre with the cell size. When more rows are asked for than
/// the children fill, a row keeps the offsets of its computed count.
/// </summary>
public sealed class FlexibleGridLayout : UiCustomLayout
{
    [Setting] private int _row = 2;
    [Setting] private Vector2 _cellSize = new(300, 400);
    [Setting] private Vector2 _spacing = new(30, 30);
    [Setting] private int _minInRow = 2;

    private int[] _elementsInRow = [];
    private (int, Vector2, Vector2, int) _seen = (2, new(300, 400), new(30, 30), 2);

    public int Rows
    {
        get => _row;
        set => _row = value;
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public int MinInRow
    {
        get => _minInRow;
        set => _minInRow = value;
    }

    /// <summary>The children counted in each row at the last layout.</summary>
    public ReadOnlySpan<int> ElementsInRow => _elementsInRow;

    protected override bool SettingsChanged()
    {
        var now = (_row, _cellSize, _spacing, _minInRow);
        if (now == _seen) return false;
        _seen = now;
        return true;
    }

    protected override void SetLayout(UiRect rect, Axis axis)
    {
        // Both axes are placed together once the vertical step comes.
        var children = LaidOutChildren;
        var n = children.Count;
        if (axis != Axis.Vertical || n == 0) return;
        var minInRow = Math.Max(1, _minInRow);
        var rows = Math.Max(1, n > minInRow ? _row : (n + minInRow - 1) / minInRow);
        var columns = (n + rows - 1) / rows;
        if (_elementsInRow.Length != rows) _elementsInRow = new int[rows];
        for (var r = 0; r < rows; r++) _elementsInRow[r] = columns;
        var rest = n % columns;
        _elementsInRow[rows - 1] = rest == 0 ? columns : rest;
        var stepX = _cellSize.X + _spacing.X;
        var stepY = _cellSize.Y + _spacing.Y;
        var centre = new Vector2(0.5f, 0.5f);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var index = c + r * columns;
                if (index >= n) continue;
                var child = children[index];
                var x = c * stepX - (_elementsInRow[r] - 1) * stepX / 2f;
                var y = -(r * stepY - (rows - 1) * stepY / 2f);
                child.Driven |= RectDriven.AnchorsX | RectDriven.AnchorsY | RectDriven.PositionX | RectDriven.PositionY |
                                RectDriven.SizeX | RectDriven.SizeY;
                child.SetAll(centre, centre, _cellSize, new Vector3(x, y, child.Offset.Z));
            }
        }
    }
}
