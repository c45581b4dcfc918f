/*
 * Operates the event system's developer drawer through the debug GUI and reads back the labels it
 * draws. Text and presses are handed to the GUI first and take effect in the frame that the next
 * Step draws. Press and Labels both step the world, so the events move on as well, and condition
 * flags must be set before the call whose step should see them. The single scenario searches for
 * an event, opens it, adds score and resets it.
 */
using Halvern.DevTools;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The event system's developer drawer through the headless debug GUI of a development build.</summary>
public class TLESystemDrawerTests : IDisposable
{
    /// <summary>
    /// A new folder for each test object, as xUnit creates one object per test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Guards against a missing folder, for which Directory.Delete would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Presses in the next frame's draw; what the press changed shows in the frame after.</summary>
    private static void Press(EventsWorld world, string label)
    {
        world.Host.DebugGui.Press(label);
        world.Step();
    }

    /// <summary>
    /// Steps before reading, so the labels come from a frame drawn after the latest press. Some
    /// calls below ignore the result and use it for that frame alone.
    /// </summary>
    private static List<string> Labels(EventsWorld world)
    {
        world.Step();
        return world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
    }

    [Fact]
    public void TheDrawerFindsAnEventShowsItsStateAddsScoreAndResetsIt()
    {
        using var world = EventsWorld.Create(_folder, developmentBuild: true);
        var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        // The drawer's commands appear when the panel is shown with the event category selected,
        // so both are set before the first frame is read.
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.TLE;
        // The mixed case of "dU" checks that the search ignores case: it has to find Dual and
        // leave Cycle out.
        world.Host.DebugGui.SubmitText(TLESystem.SearchFieldId, "dU");
        var labels = Labels(world);
        Assert.Contains("Dual", labels);
        Assert.DoesNotContain("Cycle", labels);

        // Raised before the press, whose step also lets Dual enter DualA. The labels read
        // afterwards therefore describe an active state.
        world.Condition("CondD").CanEnter = true;
        Press(world, "Dual");
        labels = Labels(world);
        Assert.Contains("TLE: Dual", labels);
        Assert.Contains("Current state name: DualA", labels);
        Assert.Contains("Activation time: 05/04/2026 08:00:00", labels);
        Assert.Contains("Can exit DualA: False", labels);
        Assert.Contains("Can enter Default: True", labels);
        Assert.Contains("Secondary Progression", labels);
        Assert.Contains("0) CondD, type: TestTLECondition", labels);
        Assert.Contains("Next state is default", labels);

        var primary = world.Asset<TestTLEProgression>("events/Test/Primary").Last!;
        var secondary = world.Asset<TestTLEProgression>("events/Test/Secondary").Last!;
        // Text that is not a number still adds 1. The press with "lots" and the one with "5" give
        // 1 + 5 = 6, and both progressions receive it.
        world.Host.DebugGui.SubmitText(TLESystem.ScoreFieldId, "lots");
        // The field's text needs a frame of its own to be taken over before the button is pressed
        // in the next one.
        Labels(world);
        Press(world, TLESystem.AddScoreLabel);
        world.Host.DebugGui.SubmitText(TLESystem.ScoreFieldId, "5");
        Labels(world);
        Press(world, TLESystem.AddScoreLabel);
        labels = Labels(world);
        Assert.Contains("Current Score: 6", labels);
        Assert.Contains("Current Progression Index: 0", labels);
        Assert.Equal((6, 6), (primary.Score, secondary.Score));

        // The press and the label read each step the world after the reset. With CondD still
        // admitting, Dual would enter DualA again and the index would not stay at -1.
        world.Condition("CondD").CanEnter = false;
        Press(world, TLESystem.ResetLabel);
        Assert.Equal(-1, world.Event("Dual").ActivityIndex);
        Assert.Contains("Current state is inactive", Labels(world));
    }
}
