using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>Drawn boards (see <c>MatchBoard</c>) over a host with the art bundle open, so the bonus chips' flights and views find their art.</summary>
internal static class BonusWorld
{
    /// <summary>The board of the rows, its current zone the rectangle ("x, y, width, height") or the whole board; the engine random seeded by <paramref name="engineSeed"/>.</summary>
    public static BoardWorld Open(string[] rows, string? zone = null, int engineSeed = 7, bool withViews = false)
    {
        var host = BoardWorld.CreateHost(HeadlessHost.Create(new HostOptions { Content = Halvern.Testing.RepoContent.Root, Seed = engineSeed }));
        try
        {
            Halvern.DevTools.ArtBundle.Open(host.Engine);
            var rect = zone?.Split(',').Select(int.Parse).ToArray();
            var json = rect is null ? null : $"{{\"x\": {rect[0]}, \"y\": {rect[1]}, \"width\": {rect[2]}, \"height\": {rect[3]}}}";
            return BoardWorld.Open(new Level("drawn", Layout(rows, json), 7), host, withViews: withViews);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
