/*
 * Checks the boot screen by reading the draw list of the last frame: texts, background glows and
 * the loading bar. Open brings up the boot scene and marks the loading initiator as started, which
 * keeps the game from moving on. The test without content builds its own host, because its
 * expected errors must be registered before the start and it lets the loading go ahead and fail.
 */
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
        // The entry screen alone: its initiator does not move on to the loading scene.
        BaseSceneLoadingInitiator.MarkStarted(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    /// <summary>
    /// M11 is the horizontal scale of the world matrix, which equals the drawn width as long as the
    /// bar is not rotated.
    /// </summary>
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
            // The end colour is the one at the rim; zero alpha there lets the circle melt into the
            // background without an edge.
            Assert.Equal(0f, g.ColourEnd.A);
            Assert.InRange(g.Colour.A, 0.3f, 1f);
        });
    }

    [Fact]
    public void LoadingBarGrowsFromItsLeftEdgeOverTheFillTime()
    {
        using var host = Open(RepoContent.Root);
        host.Step();
        // M41 is the fill's centre, so half the width is subtracted to get its left edge. As the
        // bar grows the centre moves right by half the growth, and this edge must stay put to
        // three decimals.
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

        // 119 frames are about 1.98 of the 2 seconds, so the bar is nearly full; two more pass the
        // end, where progress must stop at exactly 1.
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
            // The host is disposed at the end of the try block, before the finally block deletes
            // its content folder.
            using var host = HeadlessHost.Create(new HostOptions { Content = empty });
            host.Log.Expect(LogLevel.Error, "app/BootScreen");
            host.Log.Expect(LogLevel.Warning, "[Art] The content has no bundle 'art'");
            // Without content the content store has no bundle map ...
            host.Log.Expect(LogLevel.Error, "'loading/BundlesMap'");
            // ... nor the loading system its scene-tree data, so the start-up load fails (logged) and the entry screen stays.
            host.Log.Expect(LogLevel.Error, "[AssetManager] 'LoadingDependenciesData.json' of bundle 'loading' cannot be loaded");
            host.Log.Expect(LogLevel.Error, "[LoadingSystem] Loading of 'Assets/Scenes/Loading.scene' failed");
            GameStartup.Register(host.Engine);
            var op = host.Engine.Start(BootScene.Path)!;
            host.RunUntil(() => op.IsDone);
            // The boot scene is up before the loading system gives up, so the test waits for that
            // error before it looks at the screen.
            host.RunUntil(() => host.Log.Contains(LogLevel.Error, "[LoadingSystem] Loading of"));
            host.Step();

            // The title still appears although no content could supply it, so it comes from the
            // built-in text.
            Assert.Equal("Halvern", TextOf(host, "Title"));
            Assert.True(host.Log.Contains(LogLevel.Error, "[Boot]"));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
