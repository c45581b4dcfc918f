using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>Drawn boards (see <c>MatchBoard</c>) over a host with the art bundle open, so the bonus chips' flights and views find their art.</summary>
internal static class BonusWorld
{
    /// <summary>
    /// The board of the rows, its current zone the rectangle ("x, y, width, height") or the whole board; the engine random
    /// seeded by <paramref name="engineSeed"/>. With <paramref name="withCamera"/> a camera over the board fills the draw list;
    /// with <paramref name="fakeExplosions"/> off, blasts go through the real explosion utilities.
    /// </summary>
    public static BoardWorld Open(string[] rows, string? zone = null, int engineSeed = 7, bool withViews = false, bool withCamera = false, bool fakeExplosions = true)
    {
        var host = BoardWorld.CreateHost(new HostOptions { Content = Halvern.Testing.RepoContent.Root, Seed = engineSeed }, fakeExplosions);
        try
        {
            Halvern.DevTools.ArtBundle.Open(host.Engine);
            var rect = zone?.Split(',').Select(int.Parse).ToArray();
            var json = rect is null ? null : $"{{\"x\": {rect[0]}, \"y\": {rect[1]}, \"width\": {rect[2]}, \"height\": {rect[3]}}}";
            Action<Halvern.Engine.Scenes.SceneBuild>? extend = withCamera ? AddCamera : null;
            return BoardWorld.Open(new Level("drawn", Layout(rows, json), 7), host, withViews: withViews, extend: extend);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static void AddCamera(Halvern.Engine.Scenes.SceneBuild b)
    {
        var camera = b.Root("Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.Add<Halvern.Engine.Drawing.ViewCamera>(c => c.HalfHeight = 8f);
    }
}
