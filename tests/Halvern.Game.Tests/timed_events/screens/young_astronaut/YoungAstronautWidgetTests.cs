using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.UI.Events.YoungAstronaut;

namespace Halvern.Game.Tests.timed_events.screens.young_astronaut;

/// <summary>The shipped young astronaut small widget on "DevAstronaut" (stages 0, 40, 100, 180, 260), one icon per stage.</summary>
public sealed class YoungAstronautWidgetTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-astronaut-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static YoungAstronautProgressionWidgetControllerSmall Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<YoungAstronautProgressionWidgetControllerSmall>(world, YoungAstronautWidgetTemplates.SmallPath, "DevAstronaut");

    private static int Index(YoungAstronautProgressionWidgetControllerSmall widget) => widget.Animator!.GetInt(widget.BoosterIndexParameter);

    /// <summary>
    /// A record inside stage 1 sets index 1 before and after, and each routine still waits a frame and then for an idle
    /// state; no stage (−1) hides the icon as a hide does, and a hide ends at once.
    /// </summary>
    [Fact]
    public void TheIconFollowsTheStageAndNoStageHidesIt()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevAstronaut", 50);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 50, 80);

        var animator = widget.Animator!;
        var showing = EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal((1, true), (Index(widget), animator.IsInState("Idle_1")));
        Assert.InRange(showing, 2, 60);
        var presenting = EventScreensContentTests.Run(world, widget.PresentRecord(record));
        Assert.Equal((1, true), (Index(widget), animator.IsInState("Idle_1")));
        Assert.Equal(1, presenting);
        Assert.Null(widget.GetRewardController(world.Asset<Halvern.Inventory.ProductPack>("packs/BoosterChest")));

        EventScreensContentTests.Run(world, widget.SetBoosterIconIndex(-1));
        Assert.Equal((-1, true), (Index(widget), animator.IsInState("Hidden")));
        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal(1, Index(widget));

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.Hide()));
        Assert.Equal(-1, Index(widget));
        world.Step(5);
        Assert.True(animator.IsInState("Hidden"));
    }

    /// <summary>An idle state the animator never reaches ends the wait after 5 s of unscaled time with one error naming the animator and the state.</summary>
    [Fact]
    public void AnIdleStateNeverReachedEndsTheWaitWithOneError()
    {
        using var world = EventScreensContentTests.Open(_data);
        var error = ExtensionMethods.StateNotReachedError(Widget(world).Animator!, "Nowhere", YoungAstronautProgressionWidgetControllerSmall.IdleTimeout);
        world.Host.Log.Expect(LogLevel.Error, error);
        var widget = Widget(world);
        widget.BoostersIdleStateNames = ["Nowhere"];

        var frames = EventScreensContentTests.Run(world, widget.SetBoosterIconIndex(2));

        Assert.InRange(frames, 300, 303);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, error));
    }
}
