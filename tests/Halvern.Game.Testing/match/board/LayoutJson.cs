/*
 * Builds level layouts as JSON text by string interpolation, without parsing or validating the
 * result. Cell and Chip each return one root object, and Grid joins such roots, in the order
 * given, into the GridSystem document. Board combines all three for a plain rectangular field.
 */
using System.Text;

namespace Halvern.Game.Tests.match.board;

/// <summary>Small layouts written in tests, in the same frame as the authored levels (origins of match/LevelOrigins).</summary>
internal static class LayoutJson
{
    public const int CellOrigin = 1;
    public const int RedOrigin = 20;
    public const int BoxOrigin = 30;

    public static string Cell(int x, int y, int? gravity = null, bool? hasGenChip = null)
    {
        // Each optional part starts with its own comma, so it can follow gridPosition inside
        // CellComponent_0; a null argument leaves its key out.
        var extra = new StringBuilder();
        if (gravity is not null) extra.Append(", \"gravityDir\": ").Append(gravity);
        if (hasGenChip is not null) extra.Append(", \"hasGenChip\": ").Append(hasGenChip.Value ? "true" : "false");
        return $"{{\"Factory\": {CellOrigin}, \"Object\": {{\"children\": {{\"CellComponent_0\": {{\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}{extra}}}}}}}}}";
    }

    public static string Chip(int x, int y, int origin = RedOrigin, int? health = null)
    {
        // Health becomes a sibling of ChipComponent_0 under children, not a field inside it.
        var hp = health is null ? "" : $", \"HealthController_1\": {{\"max_health\": {health}}}";
        return $"{{\"Factory\": {origin}, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}{hp}}}}}}}";
    }

    public static string Grid(int width, int height, IEnumerable<string> roots) =>
        $"{{\"GridSystem\": {{\"width\": {width}, \"height\": {height}, \"SynchronizableRoots\": [{string.Join(", ", roots)}]}}}}";

    /// <summary>A filled board of cells (every position) followed by red chips in the given positions.</summary>
    public static string Board(int width, int height, params (int X, int Y)[] chips)
    {
        var roots = new List<string>();
        // Rows go out one after another, so cell (x, y) is root y * width + x: in a 3 by 2 board,
        // (1, 1) is root 4 and the first chip is root 6.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(Cell(x, y));
        }

        roots.AddRange(chips.Select(c => Chip(c.X, c.Y)));
        return Grid(width, height, roots);
    }
}
