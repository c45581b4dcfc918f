using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>
/// Collector entries of small layouts (origins of match/LevelOrigins: 190 the car's body chip, 191 the red car, 195 the
/// mantle's stub chip, 196 the mantle) on a board without generators: chip colour 20 + (x + 2y) % 5, so no three in a
/// row, red (20) where x + 2y is a multiple of 5.
/// </summary>
internal static class CollectorJson
{
    public const int BodyOrigin = 190;
    public const int CarOrigin = 191;
    public const int StubOrigin = 195;
    public const int MantleOrigin = 196;

    public static string Positions(IEnumerable<(int X, int Y)> positions) => string.Join(", ", positions.Select(p => $"{{\"x\": {p.X}, \"y\": {p.Y}}}"));

    /// <summary>A car entry; null members are left out of the layout.</summary>
    public static string Car(IEnumerable<(int X, int Y)> body, int? chipsToFill = 4, int? order = null)
    {
        var members = new List<string>();
        if (chipsToFill is { } fill) members.Add($"\"chipsToFill\": {fill}");
        if (order is { } o) members.Add($"\"fillExecutionOrder\": {o}");
        members.Add($"\"stubChipPositions\": [{Positions(body)}]");
        return $"{{\"Factory\": {CarOrigin}, \"Object\": {{\"children\": {{\"CarChipComponent_0\": {{{string.Join(", ", members)}}}}}}}}}";
    }

    /// <summary>A mantle entry; null members are left out of the layout.</summary>
    public static string Mantle(IEnumerable<(int X, int Y)> stubs, int? chipsToFill = 3, string? tag = "Green", int? dir = null)
    {
        var members = new List<string>();
        if (chipsToFill is { } fill) members.Add($"\"chipsToFill\": {fill}");
        members.Add($"\"stubChipPositions\": [{Positions(stubs)}]");
        if (tag is not null) members.Add($"\"chipTagToConsume\": \"{tag}\"");
        if (dir is { } d) members.Add($"\"dir\": {d}");
        return $"{{\"Factory\": {MantleOrigin}, \"Object\": {{\"children\": {{\"MantleComponent_0\": {{{string.Join(", ", members)}}}}}}}}}";
    }

    public static (int X, int Y)[] Rect(int x, int y, int w, int h)
    {
        var cells = new List<(int, int)>();
        for (var dy = h - 1; dy >= 0; dy--)
        {
            for (var dx = 0; dx < w; dx++) cells.Add((x + dx, y + dy));
        }

        return cells.ToArray();
    }

    /// <summary>A board of cells with the colour pattern, body chips and stub chips on their cells, and the entries.</summary>
    public static string Board(int width, int height, IEnumerable<(int X, int Y)> bodies, IEnumerable<(int X, int Y)> stubs, params string[] entries)
    {
        var bodySet = bodies.ToHashSet();
        var stubSet = stubs.ToHashSet();
        var roots = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var origin = bodySet.Contains((x, y)) ? BodyOrigin : stubSet.Contains((x, y)) ? StubOrigin : 20 + (x + 2 * y) % 5;
                roots.Add(LayoutJson.Chip(x, y, origin));
            }
        }

        roots.AddRange(entries);
        return LayoutJson.Grid(width, height, roots);
    }

    public static Halvern.Game.Tests.match.board.BoardWorld Open(string name, string layout, bool withViews = false, Halvern.Engine.Testing.HeadlessHost? host = null)
    {
        host ??= BoardWorld.CreateHost();
        return BoardWorld.Open(new Halvern.Levels.Level(name, layout, 1), host, withViews: withViews);
    }
}
