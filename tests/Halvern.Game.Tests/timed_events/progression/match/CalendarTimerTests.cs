/*
 * Checks the countdown a timer presenter reads from an event's progression. Each test enters a
 * world first, then builds the timer and binds it to the event's asset, and reads its controller
 * and remaining time without a step. One world runs a calendar controller, the other does not.
 */
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression.Controllers;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The calendar timer presenter, made through the global scene's instantiator, on the test event's progression.</summary>
public class CalendarTimerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tletimer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static TLECalendarProgressionTimerPresenter Timer(ProgressionWorld world)
    {
        var timer = world.Events.Container.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<TLECalendarProgressionTimerPresenter>();
        timer.Initialize(world.Tle.Asset);
        return timer;
    }

    [Fact]
    public void ACalendarProgressionShowsTheTimeToItsNextPoint()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("visits", "Cal", [0, 1, 2, 3], presenters: false),
            editContent: root => EventsWorldContent.Calendar(root, "7.00:00:00")).Enter();
        var timer = Timer(world);
        var calendar = Assert.IsType<TLECalendarProgressionController.Instance>(timer.Controller);

        // The equality needs a clock that stands still between the two reads of the time; the
        // check after it rules out a match of zero with zero.
        Assert.Equal(calendar.ProgressionIncrementTime - Halvern.Framework.Time.TimeSystem.Now, timer.TimeLeft);
        Assert.True(timer.TimeLeft > TimeSpan.Zero);
    }

    [Fact]
    public void AnotherControllerShowsZero()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 10]).Enter();
        var timer = Timer(world);

        // Without a calendar controller the timer holds null, and its time left must still be
        // readable as zero.
        Assert.Null(timer.Controller);
        Assert.Equal(TimeSpan.Zero, timer.TimeLeft);
    }
}
