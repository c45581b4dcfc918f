using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.view.bezel;

/// <summary>
/// On a board of zones the border frames the zone shown, not the whole grid: the game's own match scene opened on a
/// level of two 9 × 7 zones (9 × 14 in all) paints the last zone first, both zones while the level-start preview
/// scrolls from it to the first, and the first alone once it is reached; the border clips to the zones' window.
/// </summary>
public class ZonedBoardBorderTests
{
    // A 9 × 7 rectangle of cells has (9 + 1) × (7 + 1) corner tiles; the two zones together (9 + 1) × (14 + 1).
    private const int OneZoneTiles = 10 * 8;
    private const int BothZonesTiles = 10 * 15;

    [Fact]
    public void TheBorderFramesTheLastZoneThenBothWhileThePreviewScrollsThenTheFirstZone()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-zoneborder-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/zones9x14"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            // The road through the location, where the level system opens the pack's level.
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var match = host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
            var grid = match.Resolve<GridSystem>();
            var zones = match.Resolve<GridZoneSystem>();
            var presenter = grid.Owner.FindBelow<GridBezelPresenter>(includeOff: true)!;
            var border = presenter.Get<TileLayer>()!;
            var last = zones.Zones[1].ActiveRect;
            var first = zones.Zones[0].ActiveRect;

            Assert.Equal(63, presenter.PaintedCells.Count);
            Assert.All(presenter.PaintedCells, p => Assert.True(last.Contains(p), $"{p} lies outside the last zone"));
            Assert.Equal(OneZoneTiles, border.Count);
            Assert.Equal("zone-clip", border.Material!.Shader);

            var sawBoth = false;
            host.RunUntil(() =>
            {
                if (zones.IsInPreview && presenter.PaintedCells.Count == 126 && border.Count == BothZonesTiles) sawBoth = true;
                return sawBoth && !zones.IsInPreview && zones.CurrentZoneId == 0;
            }, maxFrames: 900);

            Assert.True(sawBoth, "the preview's scroll did not paint both zones");
            Assert.Equal(63, presenter.PaintedCells.Count);
            Assert.All(presenter.PaintedCells, p => Assert.True(first.Contains(p), $"{p} lies outside the first zone"));
            Assert.Equal(OneZoneTiles, border.Count);
            Assert.True(presenter.Get<ViewDetachedMaterialProvider>()!.IsClippingEnabled);
            Assert.False(presenter.Get<BezelRendererToTexture>() is { IsBaked: true }, "a zoned board's border must stay live");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
