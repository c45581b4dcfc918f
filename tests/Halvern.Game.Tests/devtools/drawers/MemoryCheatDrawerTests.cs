/*
 * Tests the developer panel's memory tab: its number format, its two snapshots, its overlay, and
 * its buttons for tweens and scene switching. Most tests open a DevToolsWorld, press a button by
 * label and read the text or panel commands drawn; Rows rebuilds the tables from that flat list of
 * texts. The scene switch needs a world with a location, so it uses an EconomyWorld with its own
 * data folder and drives the panel directly.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The developer panel's memory tab and overlay in the core scene of a development build.</summary>
public sealed class MemoryCheatDrawerTests
{
    /// <summary>
    /// Labels that can begin a table row: the total and the three kinds of memory listed under it.
    /// </summary>
    private static readonly string[] RowNames = [MemoryCheatDrawer.TotalLabel, "Engine", "Managed", "GPUDriver"];

    [Theory]
    [InlineData(1_572_864L, "1.5 MB")]
    [InlineData(-1L, "0.0 MB")]          // a snapshot not caught
    [InlineData(1_310_720L, "1.2 MB")]   // 1.25 rounds half to even, down
    [InlineData(1_835_008L, "1.8 MB")]   // 1.75 rounds half to even, up
    [InlineData(0L, "0.0 MB")]
    public void BytesAreShownAsMegabytesWithOneDecimal(long bytes, string shown) =>
        Assert.Equal(shown, MemoryCheatDrawer.FormatMegabytes(bytes));

    /// <summary>The four value cells (current, From, To, delta) of every row of the three tables, in drawing order.</summary>
    private static List<string[]> Rows(DevToolsWorld world)
    {
        var texts = world.Commands(DebugCommandKind.Text).Select(c => c.Label).ToList();
        var rows = new List<string[]>();
        // A row needs its name and four cells, so the scan stops while four texts still follow
        // index i.
        for (var i = 0; i + 4 < texts.Count; i++)
        {
            // The name alone is not enough, since the same word may be drawn elsewhere; the next
            // text must also be a size. The four cells after the name are then copied.
            if (RowNames.Contains(texts[i]) && texts[i + 1].EndsWith(" MB", StringComparison.Ordinal)) rows.Add([.. texts.GetRange(i + 1, 4)]);
        }

        return rows;
    }

    [Fact]
    public void BeforeAnyCatchTheSnapshotsReadZeroAndCatchFromSetsBothSoEveryDeltaIsZeroUntilCatchTo()
    {
        using var world = DevToolsWorld.Open();
        world.ShowCategory("Memory");
        var rows = Rows(world);
        Assert.Equal(1 + 4 + 4, rows.Count);   // the system's total, then each table's total and its three kinds
        // Cells 1 to 3 are From, To and the delta; cell 0 holds the current value and is checked
        // apart.
        Assert.All(rows, r => Assert.Equal(["0.0 MB", "0.0 MB", "0.0 MB"], r[1..]));
        Assert.Equal("0.0 MB", rows[0][0]);      // the process's whole memory is not measured
        Assert.NotEqual("0.0 MB", rows[2][0]);   // the engine's reserved memory is

        var drawer = world.Host.Engine.Scenes.FindFirst<MemoryCheatDrawer>();
        Assert.Null(drawer);   // the overlay is off: the component is disabled
        world.Press(MemoryCheatDrawer.CatchFromLabel);
        var all = new List<MemoryCheatDrawer>();
        // The component is disabled while the overlay is off, so FindFirst misses it and the
        // search has to include what is off.
        world.Host.Engine.Scenes.FindAll(all, includeOff: true);
        var caught = Assert.Single(all);
        Assert.NotNull(caught.From);
        // Catching From fills To as well with the same figures, which makes every delta zero until
        // To is caught by itself.
        Assert.Equal(caught.From!.Used, caught.To!.Used);
        Assert.Equal(caught.From.Reserved, caught.To.Reserved);
        Assert.All(Rows(world), r => Assert.Equal("0.0 MB", r[3]));
        // Row 0 is the system's total, so skipping it leaves the eight table rows.
        Assert.All(Rows(world).Skip(1), r => Assert.Equal(r[1], r[2]));

        world.Press(MemoryCheatDrawer.CatchToLabel);
        // Compares the snapshot objects, not their figures, because two catches may well measure
        // the same amounts.
        Assert.NotSame(caught.From, caught.To);
    }

    [Fact]
    public void DrawOverlayShowsTheTableAtTheLeftEdgeEvenWithThePanelHidden()
    {
        using var world = DevToolsWorld.Open();
        world.ShowCategory("Memory");
        // The overlay is a panel command known by its id, so its absence here shows that it starts
        // switched off.
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Panel), c => c.Label == MemoryCheatDrawer.OverlayId);

        world.Press(MemoryCheatDrawer.DrawOverlayLabel);
        // With the panel hidden, what is still drawn must come from the overlay itself; the steps
        // let a frame without the panel be drawn.
        world.Panel.Hide();
        world.Host.Step(2);

        var overlay = Assert.Single(world.Commands(DebugCommandKind.Panel), c => c.Label == MemoryCheatDrawer.OverlayId);
        Assert.Equal(world.Panel.Scaled(30), overlay.Rect.X);
        Assert.Equal(world.Panel.Scaled(1250), overlay.Rect.Width);
        // The overlay is centred vertically: the screen height left over by its scaled height of
        // 1100 is split evenly above and below.
        Assert.Equal((world.Host.Engine.Screen.Height - world.Panel.Scaled(1100)) / 2f, overlay.Rect.Y, 3);
        Assert.Contains(world.Commands(DebugCommandKind.Text), c => c.Label == MemoryCheatDrawer.SystemHeader);
        Assert.NotNull(world.Host.Engine.Scenes.FindFirst<MemoryCheatDrawer>());
    }

    [Fact]
    public void ResetAllTweensStopsTheRunningTweens()
    {
        using var world = DevToolsWorld.Open();
        var value = 0f;
        // A length of 10 keeps the tween running through the few frames until the button is
        // pressed.
        world.Host.Engine.Tweens.Value(0f, 1f, 10f, v => value = v);
        world.ShowCategory("Memory");
        Assert.True(world.Host.Engine.Tweens.Count > 0);

        world.Press(MemoryCheatDrawer.ResetTweensLabel);

        Assert.Equal(0, world.Host.Engine.Tweens.Count);
    }

    /// <summary>"Load empty scene" leaves the location for the empty scene under the static scenes, and "Load Location" comes back.</summary>
    [Fact]
    public void LoadEmptySceneAndLoadLocationSwitchTheSceneThroughTheLoadingSystem()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using sits inside the try, so the world is disposed before the finally block
            // deletes its folder.
            using var world = Halvern.Game.Tests.economy.EconomyWorld.Create(data, developmentBuild: true);
            var scenes = world.Host.Engine.Scenes;
            Assert.NotNull(scenes.Find(Halvern.Location.LocationScene.Path));
            var panel = world.Host.Engine.Scenes.FindFirst<BaseCheatPanel>()!;
            panel.Show();
            panel.SelectedCategory = BaseCheatPanel.Category.Memory;
            world.Host.Step(2);

            world.Host.DebugGui.Press(MemoryCheatDrawer.LoadEmptySceneLabel);
            // Waits for both halves of the switch, the empty scene loaded and the location gone,
            // since either may come first.
            world.Host.RunUntil(() => scenes.Find(EmptyScene.Path) is { IsLoaded: true } && scenes.Find(Halvern.Location.LocationScene.Path) is null, 600);
            // The global scene must outlive the switch.
            Assert.NotNull(scenes.Find(Halvern.Framework.DI.GlobalScene.Path));

            world.Host.DebugGui.Press(MemoryCheatDrawer.LoadLocationLabel);
            world.Host.RunUntil(() => scenes.Find(Halvern.Location.LocationScene.Path) is { IsLoaded: true } && scenes.Find(EmptyScene.Path) is null, 600);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void WithoutThePlatformsMemoryQueriesThereIsNoMemoryTab()
    {
        // Support is switched off through the before callback, ahead of the panel being shown, and
        // the Memory category button is then not drawn.
        using var world = DevToolsWorld.Open(before: h => h.Engine.Profiler.Supported = false);
        world.ShowCategory("General");

        Assert.DoesNotContain(world.Commands(DebugCommandKind.Button), c => c.Label == "Memory");
    }
}
