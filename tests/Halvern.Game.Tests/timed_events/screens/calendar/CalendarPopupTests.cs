using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.Calendar;

namespace Halvern.Game.Tests.timed_events.screens.calendar;

/// <summary>The calendar popup of the development calendar, shown by the real popup system on the event's third day.</summary>
public class CalendarPopupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-calendar-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The event on its third day: scores 3 and 3, the day's record from stage 2 to stage 3 the last primary one.</summary>
    private CalendarWorld ThirdDay(Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = CalendarWorld.Create(_folder, editContent: editContent, before: before);
        world.NextDay();
        world.NextDay();
        Assert.Equal((3, 3), (world.State.Progression!.CurrentScore, world.State.SecondaryProgression!.CurrentScore));
        var day = world.Tle.FirstRecord<TLEProgressionRecord>(r => !r.IsSecondaryProgression && r.NextStageIndex == 3);
        Assert.Equal(2, day!.PreviousStageIndex);
        return world;
    }

    private static CalendarPopup.Args DayArgs(CalendarWorld world, int secondaryDay = 2) => new()
    {
        OpenedRewardsCount = 2,
        OpenedTicketsCount = 2,
        PackToClaim = world.Day(3),
        SecondaryPreviousStage = secondaryDay,
    };

    private static bool Pings(CalendarPopup popup, Halvern.Inventory.ProductPack pack) =>
        popup.PacksPresenters[pack].Owner.FindBelow<UiRigPlayer>()!.Tracks!.Current(0) is { Loop: true } entry && entry.Animation.Name == CalendarPopupScene.PingAnimation;

    /// <summary>
    /// With the day's ticket to claim, tickets 1 and 2 are opened with their rewards' views, ticket 3 is today with its
    /// pack pinging in a loop and its particles playing, the later ones are closed with their packs' views; the close
    /// button does not work and the claim button does. Without calendar arguments (the popup opened by itself) the counts
    /// fall back to the current stage: tickets 1 to 3 are opened, nothing pings, the claim button stays hidden, the close
    /// button works and the month shows the secondary progression's score.
    /// </summary>
    [Fact]
    public void TheThirdDayWithAndWithoutADayToClaim()
    {
        using var world = ThirdDay();
        var popup = world.Show(DayArgs(world));
        var tickets = popup.Tickets;
        Assert.Equal(7, tickets.Count);
        Assert.Equal([true, true, false, false, false, false, false], tickets.Select(t => t.IsOpened));
        Assert.Equal([false, false, true, false, false, false, false], tickets.Select(t => t.IsTodayTicket));
        Assert.Equal([false, false, true, false, false, false, false], tickets.Select(t => t.IsPendingOpening));
        Assert.Equal([world.Day(1), world.Day(2)], popup.RewardsPresenters.Keys.OrderBy(p => p.Name));
        Assert.Equal(Enumerable.Range(3, 5).Select(world.Day), popup.PacksPresenters.Keys.OrderBy(p => p.Name));
        Assert.Equal(tickets[0].SpawnPlace.Transform, popup.RewardsPresenters[world.Day(1)].Transform.Parent);
        Assert.Equal(tickets[2].SpawnPlace.Transform, popup.PacksPresenters[world.Day(3)].Transform.Parent);
        Assert.True(Pings(popup, world.Day(3)));
        Assert.False(Pings(popup, world.Day(4)));
        Assert.All(popup.CloseButtonsObjects, b => Assert.False(b.Interactable));
        Assert.All(popup.ClaimButtons, b => Assert.True(b.Owner.IsLive));
        popup.ToggleClaimButton(true);
        Assert.All(popup.ClaimButtons, b => Assert.True(b.Interactable));
        Assert.NotNull(popup.GetSequenceController());
        Assert.Equal(2, popup.MonthlySliderController!.CurrentDay);

        world.Popups.Hide(popup);
        world.StepUntil(() => popup.IsHidden);
        popup = world.Show(null);
        Assert.Equal([true, true, true, false, false, false, false], popup.Tickets.Select(t => t.IsOpened));
        Assert.Equal([false, false, true, false, false, false, false], popup.Tickets.Select(t => t.IsTodayTicket));
        Assert.All(popup.Tickets, t => Assert.False(t.IsPendingOpening));
        Assert.Equal(3, popup.RewardsPresenters.Count);
        Assert.DoesNotContain(popup.PacksPresenters.Keys, p => Pings(popup, p));
        Assert.All(popup.ClaimButtons, b => Assert.False(b.Owner.IsLive));
        Assert.All(popup.CloseButtonsObjects, b => Assert.True(b.Interactable));
        Assert.Null(popup.GetSequenceController());
        // Opened by itself the month shows where the secondary progression stands.
        Assert.Equal(3, popup.MonthlySliderController!.CurrentDay);
        Assert.Equal(3, popup.MonthlySliderController.ProgressBarDatas[0].ProgressBar!.Value);

        popup.CloseButtonsObjects[0].Click();
        world.StepUntil(() => popup.IsHidden);
    }

    /// <summary>
    /// The bars (days 0 to 7) and (7 to 14): on day 7 the first is full with its checkmark and the second empty; the next
    /// day fills only the second, to 1. On day 6 the first shows 6; the next day fills it to 7 and completes it with its
    /// particles and no checkmark, and the second runs to 0, its first day, not completed. A month at its maximum shows day 0.
    /// </summary>
    [Fact]
    public void TheMonthlyBarsShowAndAnimateTheDays()
    {
        using var world = ThirdDay();
        var popup = world.Show(DayArgs(world));
        var slider = popup.MonthlySliderController!;
        var first = slider.ProgressBarDatas[0].ProgressBar!;
        var second = slider.ProgressBarDatas[1].ProgressBar!;
        Assert.Equal([(0, 7, 0), (7, 14, 0)], slider.ProgressBarDatas.Select(d => (d.StartDay, d.EndDay, d.Offset)));

        slider.SetDay(7);
        Assert.Equal((7f, true, true), (first.Value, first.IsCompleted, first.HasCheckmark));
        Assert.Equal((0f, false), (second.Value, second.IsCompleted));
        world.Events.Run(slider.SetNextDayAnimated());
        Assert.Equal((7f, true, true), (first.Value, first.IsCompleted, first.HasCheckmark));
        Assert.Equal((1f, false), (second.Value, second.IsCompleted));
        Assert.Equal(7, slider.CurrentDay);

        slider.DoReset();
        slider.SetDay(6);
        Assert.Equal((6f, false), (first.Value, first.IsCompleted));
        var frames = 0;
        var routine = world.Events.System.StartRoutine(slider.SetNextDayAnimated());
        var firstDone = -1;
        while (routine.IsRunning && frames < 300)
        {
            world.Events.Step();
            frames++;
            if (firstDone < 0 && first.IsCompleted) firstDone = frames;
        }

        Assert.False(routine.IsRunning);
        // Half a second of fill, then the particles' main duration before the second bar's fill.
        Assert.InRange(firstDone, 30, 32);
        Assert.Equal((7f, true, false), (first.Value, first.IsCompleted, first.HasCheckmark));
        Assert.True(first.ParticleEffect!.IsOn);
        Assert.Equal((0f, false), (second.Value, second.IsCompleted));
        Assert.InRange(frames, 30 + 48 + 30, 30 + 48 + 34);

        world.Popups.Hide(popup);
        world.StepUntil(() => popup.IsHidden);
        popup = world.Show(DayArgs(world, secondaryDay: world.State.SecondaryProgression!.MaxScore));
        Assert.Equal(0, popup.MonthlySliderController!.CurrentDay);
        Assert.All(popup.MonthlySliderController.ProgressBarDatas, d => Assert.Equal((0f, false), (d.ProgressBar!.Value, d.ProgressBar.IsCompleted)));
        world.Popups.Hide(popup);
        world.StepUntil(() => popup.IsHidden);
    }

    /// <summary>
    /// The start step is reported at the first showing only and the end step at the first claim only, also when the
    /// claim is pressed twice and after a restart on the same folder: the device's preferences remember both, empty.
    /// </summary>
    [Fact]
    public void TheTutorialStepsAreReportedOncePerDevice()
    {
        const int start = 40, end = 41;
        List<int> Steps(CalendarWorld w)
        {
            var steps = new List<int>();
            var analytics = w.Events.Host.Engine.Scenes.Find("Core")!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!;
            analytics.AddSubscriber<Halvern.Tutorials.TutorialEvent>(e => steps.Add(e.TutorialStep.StepIndex), consentOnly: false);
            return steps;
        }

        using (var world = ThirdDay())
        {
            var steps = Steps(world);
            var popup = world.Show(DayArgs(world));
            Assert.Equal([start], steps);
            popup.ToggleClaimButton(true);
            popup.ClaimButtons[0].Click();
            popup.ClaimButtons[0].Click();
            Assert.True(popup.IsRewardClaimed);
            Assert.Equal([start, end], steps);
            world.Popups.Hide(popup);
            world.StepUntil(() => popup.IsHidden);
            popup = world.Show(DayArgs(world));
            popup.ToggleClaimButton(true);
            popup.ClaimButtons[0].Click();
            Assert.Equal([start, end], steps);
            var prefs = world.Events.Container.Resolve<IPlayerPrefsCacheSystem>();
            Assert.Equal(("", ""), (prefs.Get(CalendarPopup.KeyStart, "unset"), prefs.Get(CalendarPopup.KeyEnd, "unset")));
            world.Popups.Hide(popup);
            world.StepUntil(() => popup.IsHidden);
            world.Events.World.Save();
        }

        using var again = CalendarWorld.Create(_folder, enter: false, utcNow: CalendarWorld.Day1.AddDays(2));
        var after = Steps(again);
        var shown = again.Show(DayArgs(again));
        Assert.False(shown.IsRewardClaimed);
        shown.ToggleClaimButton(true);
        shown.ClaimButtons[0].Click();
        Assert.True(shown.IsRewardClaimed);
        Assert.Empty(after);
        again.Popups.Hide(shown);
        again.StepUntil(() => shown.IsHidden);
    }

    /// <summary>Tickets and rewarded stages that differ in number: the error names the state, the controller and both counts; no pack views, the tickets still set.</summary>
    [Fact]
    public void ATicketCountThatDiffersFromTheRewardedStagesIsAnError()
    {
        const string error = "Incorrect rewards count in DevCalendarActive/days: expected 7, actual is 6";
        using var world = ThirdDay(
            editContent: root =>
            {
                var path = Path.Combine(root, "defs", "events", "DevCalendar", "DevCalendarProgression.json");
                var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
                json["_controllersData"]![0]!["_stagesData"]!.AsArray().RemoveAt(7);
                File.WriteAllText(path, json.ToJsonString());
            },
            before: host => host.Log.Expect(LogLevel.Error, error));
        var popup = world.Show(DayArgs(world));
        Assert.Empty(popup.PacksPresenters);
        Assert.Empty(popup.RewardsPresenters);
        Assert.Equal([true, true, false, false, false, false, false], popup.Tickets.Select(t => t.IsOpened));
        Assert.True(popup.Tickets[2].IsTodayTicket);
        world.Popups.Hide(popup);
        world.StepUntil(() => popup.IsHidden);
    }

    /// <summary>
    /// A pack that stands on two days (day 3's pack again on day 5): the day to claim is the third ticket, whose view
    /// pings and holds the sequence controller, and every view goes when the popup is initialised again, the repeated one too.
    /// </summary>
    [Fact]
    public void APackOnTwoDaysPingsOnTheDayToClaimAndEveryViewGoes()
    {
        using var world = ThirdDay(editContent: root =>
        {
            var path = Path.Combine(root, "defs", "events", "DevCalendar", "DevCalendarProgression.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("DevCalendarDay5\"", "DevCalendarDay3\"", StringComparison.Ordinal));
        });
        var popup = world.Show(DayArgs(world));
        var views = popup.Tickets.Select(t => t.SpawnPlace.Transform.Children.Single().Owner).ToList();
        Assert.Equal(7, views.Count);
        var controller = Assert.IsAssignableFrom<Halvern.Engine.Objects.Component>(popup.GetSequenceController());
        Assert.Equal(popup.Tickets[2].SpawnPlace.Transform, controller.Transform.Parent!.Parent);
        Assert.True(popup.Tickets[2].IsPendingOpening);
        Assert.False(popup.Tickets[4].IsPendingOpening);
        Assert.Equal(CalendarPopupScene.PingAnimation, views[2].FindBelow<UiRigPlayer>()!.Tracks!.Current(0)!.Animation.Name);
        Assert.NotEqual(CalendarPopupScene.PingAnimation, views[4].FindBelow<UiRigPlayer>()!.Tracks!.Current(0)?.Animation.Name);

        // Initialised again, as at each showing, it first gives up every view it made.
        popup.Initialize(DayArgs(world));
        world.Events.Step();
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.All(popup.Tickets, t => Assert.Single(t.SpawnPlace.Transform.Children));
        world.Popups.Hide(popup);
        world.StepUntil(() => popup.IsHidden);
    }
}
