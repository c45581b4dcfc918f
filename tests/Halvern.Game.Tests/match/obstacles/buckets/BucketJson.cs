using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.obstacles.buckets;

/// <summary>Bucket entries of small layouts (origins of match/LevelOrigins: 160 the stub chip, 161 the item bucket).</summary>
internal static class BucketJson
{
    public const int StubOrigin = 160;
    public const int ItemBucketOrigin = 161;
    public const int GrassBucketOrigin = 164;
    public const int GrassPartsBucketOrigin = 166;

    /// <summary>A grass bucket entry: its health member, then the bucket's.</summary>
    public static string Grass(IEnumerable<(int X, int Y)> positions, int health = 3, int origin = GrassBucketOrigin)
    {
        var list = string.Join(", ", positions.Select(p => $"{{\"x\": {p.X}, \"y\": {p.Y}}}"));
        return $"{{\"Factory\": {origin}, \"Object\": {{\"children\": {{\"HealthController_0\": {{\"max_health\": {health}}}, \"BigBucketComponent_1\": {{\"stubChipPositions\": [{list}]}}}}}}}}";
    }

    public static string Stub(int x, int y, int origin = StubOrigin) => LayoutJson.Chip(x, y, origin);

    public static string Bucket(int origin, IEnumerable<(int X, int Y)> positions, string? items = null)
    {
        var list = string.Join(", ", positions.Select(p => $"{{\"x\": {p.X}, \"y\": {p.Y}}}"));
        var itemsMember = items is null ? "" : $", \"items\": {items}";
        return $"{{\"Factory\": {origin}, \"Object\": {{\"children\": {{\"BigBucketComponent_0\": {{\"stubChipPositions\": [{list}]{itemsMember}}}}}}}}}";
    }

    public static (int X, int Y)[] Square(int x, int y) => [(x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1)];

    /// <summary>A 6 × 6 board of cells, red chips off the square at (1, 1), stubs on it and the given bucket entries.</summary>
    public static string Board(IEnumerable<(int X, int Y)> stubs, params string[] buckets)
    {
        var stubSet = stubs.ToHashSet();
        var roots = new List<string>();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++) roots.Add(stubSet.Contains((x, y)) ? Stub(x, y) : LayoutJson.Chip(x, y, 20 + (x + 2 * y) % 5));
        }

        roots.AddRange(buckets);
        return LayoutJson.Grid(6, 6, roots);
    }
}
