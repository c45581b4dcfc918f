/*
 * Writes board elements as JSON text for test layouts. Each element is an object whose Factory
 * number picks the template and whose children, keyed by component name and index, override that
 * template's members. The strings go into the list of roots handed to LayoutJson.Grid or
 * GenerationJson.Level, and Board does this for a whole grid. Positions are written unchecked, so
 * a test can also describe a layout that does not hold together, such as a chain leading to a cell
 * without a block.
 */
using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.elements;

/// <summary>Board elements in small test layouts, in the frame of the authored levels (origins of match/LevelOrigins).</summary>
internal static class ElementJson
{
    /// <summary>
    /// These numbers end up in the layout as Factory and must agree with the level origins, or a
    /// different template or none would be found.
    /// </summary>
    public const int WallOrigin = 130;
    public const int BreakableWallOrigin = 131;
    public const int TeleportOrigin = 132;
    public const int TeleportOutOrigin = 133;
    public const int UnderlayOrigin = 134;
    public const int ConveyorOrigin = 135;
    public const int HiddenObjectOrigin = 137;
    public const int WideHiddenObjectOrigin = 138;
    public const int HiddenObjectsAreaOrigin = 139;
    public const int SpreaderOrigin = 140;

    /// <summary>A spreading blocker on (x, y), waiting the template's moves unless the layout gives <paramref name="movesToStart"/>.</summary>
    public static string Spreader(int x, int y, int? movesToStart = null) =>
        $"{{\"Factory\": {SpreaderOrigin}, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}" +
        (movesToStart is { } moves ? $", \"Spreader_{SpreaderKeyIndex}\": {{\"movesToStartSpreading\": {moves}}}" : "") + "}}}";

    /// <summary>The spreader's place among the spreading blocker's layout members.</summary>
    public const int SpreaderKeyIndex = 2;

    /// <summary>
    /// The width is not written as a member: wide only selects another template, and the position
    /// has the same form for both.
    /// </summary>
    public static string HiddenObject(int x, int y, bool wide = false) =>
        $"{{\"Factory\": {(wide ? WideHiddenObjectOrigin : HiddenObjectOrigin)}, \"Object\": {{\"children\": {{\"HiddenObject_0\": {{\"gridPos\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}";

    /// <summary>
    /// Describes just the area and its anchor positions; the hidden objects themselves are separate
    /// roots. An empty sequence gives an empty JSON array.
    /// </summary>
    public static string HiddenObjectsArea(IEnumerable<(int X, int Y)> cells, IEnumerable<(int X, int Y)> anchors) =>
        $"{{\"Factory\": {HiddenObjectsAreaOrigin}, \"Object\": {{\"children\": {{\"HiddenObjectsPlacingArea_0\": {{\"cells\": [{Points(cells)}], \"hiddenObjectsPositions\": [{Points(anchors)}]}}}}}}}}";

    /// <summary>
    /// Returns the points without the enclosing brackets, which the caller writes: (1, 2) and (3,
    /// 2) give {"x": 1, "y": 2}, {"x": 3, "y": 2}.
    /// </summary>
    private static string Points(IEnumerable<(int X, int Y)> points) => string.Join(", ", points.Select(p => $"{{\"x\": {p.X}, \"y\": {p.Y}}}"));

    /// <summary>A conveyor block on (x, y) carrying toward <paramref name="dir"/> (a <see cref="Halvern.Match.Direction"/>), chained to (nx, ny).</summary>
    public static string Conveyor(int x, int y, Halvern.Match.Direction dir, int nx, int ny, bool hasChipSlot = true) =>
        $"{{\"Factory\": {ConveyorOrigin}, \"Object\": {{\"children\": {{\"ConveyorBlock_0\": {{\"dir\": {(int)dir}, " +
        (hasChipSlot ? "" : "\"hasChipSlot\": false, ") +
        $"\"gridPos\": {{\"x\": {x}, \"y\": {y}}}, \"nextBlockGridPos\": {{\"x\": {nx}, \"y\": {ny}}}}}}}}}}}";

    /// <summary>
    /// A health of 1 is left out, so the template's own value applies. The closing braces stand in
    /// a plain string, where each counts once, while the interpolated parts need them doubled.
    /// </summary>
    public static string Underlay(int x, int y, int health = 1) =>
        $"{{\"Factory\": {UnderlayOrigin}, \"Object\": {{\"children\": {{\"UnderlayComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}" +
        (health == 1 ? "" : $", \"health\": {health}") + "}}}}";

    /// <summary>
    /// The arguments run source first, but the JSON names the target first; the member names, not
    /// their order, tell the two apart.
    /// </summary>
    public static string Teleport(int sourceX, int sourceY, int targetX, int targetY) =>
        $"{{\"Factory\": {TeleportOrigin}, \"Object\": {{\"children\": {{\"Teleport_0\": {{\"targetCellGridPos\": {{\"x\": {targetX}, \"y\": {targetY}}}, " +
        $"\"sourceCellGridPos\": {{\"x\": {sourceX}, \"y\": {sourceY}}}}}}}}}}}";

    public static string TeleportOut(int x, int y) =>
        $"{{\"Factory\": {TeleportOutOrigin}, \"Object\": {{\"children\": {{\"TeleportOut_0\": {{\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}";

    /// <summary>
    /// The wall is given by its two end points, and breakable changes only the template.
    /// </summary>
    public static string Wall(int x1, int y1, int x2, int y2, bool breakable = false) =>
        $"{{\"Factory\": {(breakable ? BreakableWallOrigin : WallOrigin)}, \"Object\": {{\"children\": {{\"Wall_0\": {{\"position\": " +
        $"{{\"p1_x\": {x1}, \"p1_y\": {y1}, \"p2_x\": {x2}, \"p2_y\": {y2}}}}}}}}}}}";

    /// <summary>A full board of cells holding red chips where the list says, and the given elements after them.</summary>
    public static string Board(int width, int height, IEnumerable<(int X, int Y)> chips, params string[] elements)
    {
        var roots = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        // Chips and elements follow the cells they refer to by position. A chip listed twice is
        // written twice, as nothing here filters duplicates.
        roots.AddRange(chips.Select(c => LayoutJson.Chip(c.X, c.Y)));
        roots.AddRange(elements);
        return LayoutJson.Grid(width, height, roots);
    }

    /// <summary>Every position of a board.</summary>
    public static IEnumerable<(int X, int Y)> All(int width, int height) =>
        from y in Enumerable.Range(0, height) from x in Enumerable.Range(0, width) select (x, y);
}
