using Halvern.TimeLimitedEvents.Progression.Controllers;

namespace Halvern.Game.Tests.timed_events.progression.controllers;

/// <summary>The calendar controller on a real event state: a point per calendar day after the reset time, completion at the period's end.</summary>
public class CalendarControllerTests : IDisposable
{
    private static readonly DateTime Day1 = new(2026, 5, 4, 0, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-calendar-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Open(DateTime utcNow, string duration = "3.00:00:00") => ProgressionWorld.Create(_folder, [],
        "\"_progressionType\": \"SingleCanComplete\"", ProgressionWorld.Controller("visits", "Cal", [0, 1, 2, 3, 4, 5, 6, 7, 8]), utcNow: utcNow,
        editContent: root => EventsWorldContent.Calendar(root, duration));

    private static TLECalendarProgressionController.Instance Calendar(ProgressionWorld world) =>
        (TLECalendarProgressionController.Instance)world.Progression.Controller!;

    /// <summary>The first day counts at the start; the next point comes after the reset time of the next calendar day, whatever the hour of the start.</summary>
    [Theory]
    [InlineData(23.5)]
    [InlineData(2)]
    public void TheStartCountsADayAndTheNextComesAfterTheNextDaysResetTime(double startHour)
    {
        using var world = Open(Day1.AddHours(startHour)).Enter();
        Assert.Equal(1, world.Progression.CurrentScore);
        Assert.Equal(Day1.AddDays(1).AddHours(5), Calendar(world).ProgressionIncrementTime);

        world.Events.Clock.UtcNow = Day1.AddDays(1).AddHours(5);
        world.Events.Step();
        Assert.Equal(1, world.Progression.CurrentScore);
        world.Events.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Events.Step();
        Assert.Equal(2, world.Progression.CurrentScore);
        Assert.Equal(Day1.AddDays(2).AddHours(5), Calendar(world).ProgressionIncrementTime);
    }

    /// <summary>Days missed while the game was closed give one point in total; the next increment is the day after the resume.</summary>
    [Fact]
    public void DaysMissedWhileClosedGiveOnePoint()
    {
        using (var world = Open(Day1.AddDays(1).AddHours(10), duration: "7.00:00:00").Enter())
        {
            Assert.Equal(1, world.Progression.CurrentScore);
            world.Events.World.Save();
        }

        Assert.Contains("\"ProgEvent_ProgA_visits\"", File.ReadAllText(Path.Combine(_folder, "global.json")));
        using var again = Open(Day1.AddDays(4).AddHours(10), duration: "7.00:00:00");
        again.Events.Step(2);
        Assert.Equal(2, again.Progression.CurrentScore);
        Assert.Equal(Day1.AddDays(5).AddHours(5), Calendar(again).ProgressionIncrementTime);
    }

    /// <summary>After the period the progression shows its maximum without a score change, and the controller stops.</summary>
    [Fact]
    public void ThePeriodsEndCompletesSilentlyAndStopsTheController()
    {
        using var world = Open(Day1.AddHours(8), duration: "1.00:00:00").Enter();
        var changes = 0;
        world.Progression.ScoreChanged += (_, _) => changes++;
        var controller = Calendar(world);

        world.Events.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        world.Events.Step();

        Assert.Equal((8, 0, false), (world.Progression.CurrentScore, changes, controller.IsActivated));
        Assert.True(world.Progression.IsCompleted);
    }

    /// <summary>A clock set forward gives one point, set back takes and repeats nothing, and forward again gives the next day's point once.</summary>
    [Fact]
    public void AClockMovedByThePlayerGivesExactlyOnePointPerIncrement()
    {
        using var world = Open(Day1.AddHours(8), duration: "7.00:00:00").Enter();
        var clock = world.Events.Clock;
        var scores = new List<int>();
        void Frame()
        {
            world.Events.Step(2);
            scores.Add(world.Progression.CurrentScore);
        }

        clock.Advance(TimeSpan.FromDays(1));
        Frame();
        clock.Advance(TimeSpan.FromDays(-2));
        Frame();
        clock.Advance(TimeSpan.FromDays(1));
        Frame();
        clock.Advance(TimeSpan.FromDays(1));
        Frame();
        clock.Advance(TimeSpan.FromDays(1));
        Frame();

        Assert.Equal([2, 2, 2, 2, 3], scores);
    }
}
