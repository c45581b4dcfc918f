using Halvern.Controls.InputLock;
using Halvern.Framework.BackButton;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI.Events.Calendar;

namespace Halvern.Game.Tests.timed_events.screens.calendar;

/// <summary>
/// The shipped game in a development build on its own content, with real popups and a manual clock, where the
/// development calendar "DevCalendar" (seven day tickets, the fourth and the seventh large; a month of 14 days with
/// monthly rewards at 7 and 14) is entered on its first day at 09:00; each next day passes its 05:00 reset.
/// At the end no input lock and no back-button lock may be left.
/// </summary>
internal sealed class CalendarWorld : IDisposable
{
    public static readonly DateTime Day1 = new(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc);
    public static readonly SceneReference Scene = new(CalendarPopupScene.Path);
    public static readonly SceneReference RewardsScene = new(RewardsPopupScene.Path);

    private CalendarWorld(EventsWorld events) => Events = events;

    public EventsWorld Events { get; }

    public TLE.Instance Tle => Events.Event("DevCalendar");

    public ITLEStateInstance State => Tle.CurrentState;

    public PopupSystem Popups => Events.Container.Resolve<PopupSystem>();

    public ProductPack Day(int day) => Events.Asset<ProductPack>("events/DevCalendar/DevCalendarDay" + day);

    public ProductPack Extra(int day) => Events.Asset<ProductPack>("events/DevCalendar/DevCalendarDay" + day + "Extra");

    public ProductPack Month(int day, bool extra = false) => Events.Asset<ProductPack>("events/DevCalendar/DevCalendarMonth" + day + (extra ? "Extra" : ""));

    public CalendarPresenterProgressionRewardsPopup PresenterAsset => Events.Asset<CalendarPresenterProgressionRewardsPopup>("events/DevCalendar/DevCalendarRewards");

    public CalendarPresenterProgressionRewardsPopup.PresenterInstance Presenter =>
        (CalendarPresenterProgressionRewardsPopup.PresenterInstance)Events.Presenters.GetPresenterInstance(PresenterAsset)!;

    public int BackButtonLocks => Events.Container.Resolve<BackButtonHandleSystem>().LockCount;

    /// <summary>The game on <paramref name="folder"/>; entered unless <paramref name="enter"/> is false (a restart finds it entered).</summary>
    public static CalendarWorld Create(string folder, bool enter = true, DateTime? utcNow = null, Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = new CalendarWorld(EventsWorld.Create(folder, utcNow ?? Day1, shipped: true, developmentBuild: true, realPopups: true, editContent: editContent, before: before));
        world.Events.Step(2);
        if (enter)
        {
            world.Tle.EnterStateForDevelopment("DevCalendarActive", utcNow ?? Day1);
            world.Events.Step(2);
        }

        return world;
    }

    /// <summary>The next calendar day, past its reset time: a point for both progressions.</summary>
    public void NextDay()
    {
        Events.Clock.Advance(TimeSpan.FromDays(1));
        Events.Step(2);
    }

    public CalendarPopup Show(PopupArgs? args)
    {
        Popups.Show(Scene, args);
        StepUntil(() => Popups.GetPopup(Scene) is CalendarPopup { IsShown: true });
        return (CalendarPopup)Popups.GetPopup(Scene)!;
    }

    public CalendarPopup? Calendar() => Popups.GetPopup(Scene) as CalendarPopup;

    public RewardsPopup? ShownRewards() => Popups.GetPopup(RewardsScene) is RewardsPopup { IsShown: true, IsRewardsGiven: false } popup ? popup : null;

    public void StepUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Events.Step();
        Assert.True(condition(), "the condition was not reached");
    }

    public void Dispose()
    {
        try
        {
            var input = Events.Container.Resolve<InputLockSystem>();
            for (var i = 0; i < 300 && (input.IsAnyLocked || BackButtonLocks > 0); i++) Events.Step();
            Assert.False(input.IsAnyLocked, "an input lock is still held");
            Assert.Equal(0, BackButtonLocks);
        }
        finally
        {
            Events.Dispose();
        }
    }
}
