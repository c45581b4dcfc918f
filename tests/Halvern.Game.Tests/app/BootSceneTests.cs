using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class BootSceneTests
{
    private static HeadlessHost Open(string content)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = content });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    private static float FillWidth(HeadlessHost host) => host.LastDraw.Find("Bar/Pivot/Fill")!.Value.World.M11;

    private static string? TextOf(HeadlessHost host, string path) => host.LastDraw.Find(path)?.Text;

    [Fact]
    public void BootSceneShowsTheTitleAndLoadingTextFromContent()
    {
        using var host = Open(RepoContent.Root);
        host.Step();

        Assert.Equal("Halvern", TextOf(host, "Title"));
        Assert.Equal("Loading…", TextOf(host, "Loading"));
        Assert.Equal(DrawKind.Text, host.LastDraw.Find("Title")!.Value.Kind);
    }

    [Fact]
    public void EachGlowIsOneCircleFadingToNothingAtItsRim()
    {
        using var host = Open(RepoContent.Root);
        host.Step();
        var glows = new[] { "Background/Glow0", "Background/Glow1", "Background/Glow2" }.Select(path => host.LastDraw.Find(path)!.Value).ToList();
        Assert.Null(host.LastDraw.Find("Background/Glow0/Ring0"));
        Assert.All(glows, g =>
        {
            Assert.Equal(DrawKind.Circle, g.Kind);
            Assert.True(g.Fades, "a glow's fill fades smoothly instead of stacking rings");
            Assert.Equal(0f, g.ColourEnd.A);
            Assert.InRange(g.Colour.A, 0.3f, 1f);
        });
    }

    [Fact]
    public void LoadingBarGrowsFromItsLeftEdgeOverTheFillTime()
    {
        using var host = Open(RepoContent.Root);
        host.Step();
        var leftEdge = host.LastDraw.Find("Bar/Pivot/Fill")!.Value.World.M41 - FillWidth(host) / 2;
        var early = FillWidth(host);

        host.Step(frames: 30, dt: 1 / 60.0);   // half a second of the two-second fill
        var later = FillWidth(host);
        var fill = host.LastDraw.Find("Bar/Pivot/Fill")!.Value;

        Assert.True(later > early + 0.5f, $"bar width {early} -> {later}");
        Assert.Equal(leftEdge, fill.World.M41 - later / 2, 3);
    }

    [Fact]
    public void LoadingBarIsFullAtTheEndOfTheFillTimeEvenWhenTheGameIsFrozen()
    {
        using var host = Open(RepoContent.Root);
        host.Engine.Time.Scale = 0f;   // the boot screen runs on unscaled time
        var screen = host.Engine.Scenes.FindFirst<BootScreen>()!;

        host.Step(frames: 119, dt: 1 / 60.0);
        Assert.InRange(screen.Progress, 0.95f, 1f);
        host.Step(frames: 2, dt: 1 / 60.0);
        Assert.Equal(1f, screen.Progress);
    }

    [Fact]
    public void MissingSettingsLogAnErrorAndTheBuiltInTextsAreShown()
    {
        var empty = Path.Combine(Path.GetTempPath(), "halvern-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = empty });
            host.Log.Expect(LogLevel.Error, "app/BootScreen");
            host.Log.Expect(LogLevel.Warning, "[Art] The content has no bundle 'art'");
            // Without content the global scene's inventory has no item definitions either.
            host.Log.Expect(LogLevel.Error, "'items/");
            host.Log.Expect(LogLevel.Error, "'analytics/RewardReceivedTypes'");
            host.Log.Expect(LogLevel.Error, "'analytics/ExceptedEvents'");
            host.Log.Expect(LogLevel.Error, "[Inventory] No ");
            host.Log.Expect(LogLevel.Error, "'effects/Effects'");
            host.Log.Expect(LogLevel.Error, "'rewards/RewardKeys'");
            host.Log.Expect(LogLevel.Error, "'messages/");
            host.Log.Expect(LogLevel.Error, "'loading/BundlesMap'");
            host.Log.Expect(LogLevel.Error, "'packs/ProductPacks'");
            host.Log.Expect(LogLevel.Error, "'rewards/Pools'");
            host.Log.Expect(LogLevel.Error, "'rewards/PoolRewards'");
            host.Log.Expect(LogLevel.Error, "'prices/LivesSpending'");
            // ... nor the core scene its constants and mixer.
            host.Log.Expect(LogLevel.Error, "'app/GameConstants'");
            host.Log.Expect(LogLevel.Error, "'audio/Project'");
            GameStartup.Register(host.Engine);
            var op = host.Engine.Start(BootScene.Path)!;
            host.RunUntil(() => op.IsDone);
            var loader = host.Engine.Scenes.FindFirst<StartUpScenesLoader>()!;
            host.RunUntil(() => loader.IsDone);
            host.Step();

            Assert.Equal("Halvern", TextOf(host, "Title"));
            Assert.True(host.Log.Contains(LogLevel.Error, "[Boot]"));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
