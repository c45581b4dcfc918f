using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// The zones' clipping window reaches the shaders: the match scene of the game's own start-up, opened on a level of two
/// 9 × 7 zones, writes the window of one zone (not the whole 9 × 14 grid) into the engine's shader globals, which the
/// chip art's shaders clip to while its views present chips.
/// </summary>
public class ZoneClipWindowTests
{
    [Fact]
    public void AZonedLevelWritesItsZonesWindowIntoTheShaderGlobalsAndItsChipArtClipsToIt()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-zoneclip-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/zones9x14"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            // The road through the location, where the level system opens the pack's level.
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            host.Step(30, 1 / 60.0);
            var match = host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
            var grid = match.Resolve<GridSystem>();

            Assert.True(host.Engine.ShaderGlobals.TryGet("_worldClipRect", out var window), "no clipping window was written");
            var rect = window.Vector;
            var (min, max) = grid.GetWorldBounds(new Halvern.Engine.Maths.IntRect(0, 0, 9, 7));
            Assert.InRange(rect.Z - rect.X, max.X - min.X, (max.X - min.X) * 1.2f);
            Assert.InRange(rect.W - rect.Y, max.Y - min.Y, (max.Y - min.Y) * 1.2f);

            var clipped = 0;
            foreach (var cell in grid.Cells)
            {
                if (cell.Chip?.Presenter?.Get<ChipViewDetachedMaterialProvider>() is { IsClippingEnabled: true }) clipped++;
            }

            Assert.True(clipped > 0, "no chip view clips to the zones");

            // The cells' tiles clip with them, through the zone-clip material.
            var tiles = new List<ViewDetachedMaterialProvider>();
            grid.Owner.FindAllBelow(tiles, includeOff: false);
            var tileViews = tiles.Where(t => t.Owner.Name == "Tile").ToList();
            Assert.NotEmpty(tileViews);
            Assert.All(tileViews, t => Assert.True(t.IsClippingEnabled));
            Assert.All(tileViews, t => Assert.Equal("zone-clip", t.Get<SpriteDrawable>()!.Material!.Shader));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
