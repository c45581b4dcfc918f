using Halvern.Engine.Ui;
using Halvern.DailyQuest;
using Halvern.Framework.Updates;
using Halvern.Location;

namespace Halvern.Game.Tests.daily_quests.location;

/// <summary>
/// The in-game notice on the real road: the controller the installer binds schedules a ready task on the device's
/// local time plus the configured delay, checks once per stopwatch second, and slides in the notice the location
/// places; the notice slides with its own timings and a tap sends it away.
/// </summary>
public sealed class DailyQuestIngameNotificationTests : IDisposable
{
    private static readonly string[] Five = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20", "SpendCurrencyMoney100"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start()
    {
        var world = DailyQuestWorld.Create(_data, packs: [("Notice", DailyQuestWorld.Pack("Notice", false, Five))], unlockLevel: 0);
        world.Host.Step(30, 1 / 60.0);
        return world;
    }

    private static DailyQuestIngameNotificationController Controller(DailyQuestWorld world) => world.Container.Resolve<DailyQuestIngameNotificationController>();

    private static DailyQuestIngameNotificationView Notice(DailyQuestWorld world) =>
        world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main")
            .Transform.FindPath(DailyQuestLocationObjects.NoticeName)!.Owner.Get<DailyQuestIngameNotificationView>()!;

    /// <summary>Moves the device clock one second and steps until the stopwatch has ticked once more.</summary>
    private static void Tick(DailyQuestWorld world)
    {
        var ticked = false;
        void Heard() => ticked = true;
        var stopwatch = world.Container.Resolve<StopwatchSystem>();
        world.World.Clock.Advance(TimeSpan.FromSeconds(1));
        stopwatch.SecondPassed += Heard;
        world.Host.RunUntil(() => ticked, 200);
        stopwatch.SecondPassed -= Heard;
    }

    private static void Ready(DailyQuestWorld world, string taskId) => world.Tasks.GetTask(taskId)!.CompleteTask();

    /// <summary>
    /// With the delay of 5 s a task ready at one moment shows the notice at the first tick five seconds on, and only
    /// then; a second task ready in the same second gives the same one notice.
    /// </summary>
    [Fact]
    public void ATaskReadyShowsTheNoticeAtTheFirstTickFiveSecondsLaterOnceForTasksOfOneSecond()
    {
        using var world = Start();
        Assert.Equal(5f, world.Settings.IngameNotifyDelaySeconds);
        var notice = Notice(world);
        Assert.Same(notice, Controller(world).NotificationView);
        var now = Halvern.Framework.Time.TimeSystem.Now;
        Ready(world, Five[0]);
        Ready(world, Five[1]);
        Assert.Equal(2, Controller(world).Scheduled.Count);
        Assert.All(Controller(world).Scheduled.Values, due => Assert.Equal(now.AddSeconds(5), due));

        for (var second = 1; second < 5; second++)
        {
            Tick(world);
            Assert.False(notice.IsShowing, "shown after " + second + " s");
        }

        Tick(world);
        Assert.True(notice.IsShowing);
        Assert.Empty(Controller(world).Scheduled);
    }

    /// <summary>A task claimed before its notice was due shows nothing.</summary>
    [Fact]
    public void ATaskCompletedBeforeItsTimeShowsNothing()
    {
        using var world = Start();
        var notice = Notice(world);
        Ready(world, Five[0]);
        for (var second = 0; second < 3; second++) Tick(world);

        world.Finish(Five[0]);
        for (var second = 0; second < 4; second++) Tick(world);

        Assert.Empty(Controller(world).Scheduled);
        Assert.False(notice.IsShowing);
    }

    /// <summary>A task is notified at most once per task set; after a new set it can be notified again.</summary>
    [Fact]
    public void ATaskIsNotifiedOncePerTaskSet()
    {
        using var world = Start();
        var task = world.Tasks.GetTask(Five[0])!;
        Ready(world, Five[0]);
        Assert.Single(Controller(world).Scheduled);
        for (var second = 0; second < 5; second++) Tick(world);
        Assert.Empty(Controller(world).Scheduled);

        task.ResetProgress();
        Ready(world, Five[0]);
        Assert.Empty(Controller(world).Scheduled);

        // The same pack taken again announces a new task set, with this task still ready.
        world.System.ActivatePack(world.System.ActivePackSettings);
        Assert.Equal(Five[0], Assert.Single(Controller(world).Scheduled).Key.TaskId);
    }

    /// <summary>
    /// The notice slides in (0.3 s, OutBack) to its shown place while its backing fades in, holds 3 s and slides out
    /// (0.3 s, InBack); a show while it moves changes nothing; a tap sends it out at once, within one slide.
    /// </summary>
    [Fact]
    public void TheNoticeSlidesInHoldsAndSlidesOutIgnoresASecondShowAndATapSendsItAway()
    {
        using var world = Start();
        var notice = Notice(world);
        var panel = notice.Panel!;
        Assert.Equal(DailyQuestLocationObjects.NoticeHiddenPosition, panel.Offset2);
        Assert.Equal(0f, notice.Fade!.Colour.A);

        notice.Show();
        world.Host.Step(2, 0.1);
        notice.Show();
        world.Host.Step(3, 0.1);
        Assert.Equal(DailyQuestLocationObjects.NoticeShownPosition.Y, panel.Offset2.Y, 3);
        Assert.Equal(1f, notice.Fade.Colour.A, 3);
        // The backing shades the card, not the screen: the board stays in sight under a shown notice.
        var backing = ((UiRect)notice.Fade.Owner.Transform).Local;
        Assert.True(backing.Width < panel.Local.Width + 60 && backing.Height < panel.Local.Height + 60, $"the backing spans {backing}");
        world.Host.Step(29, 0.1);
        Assert.True(notice.IsShowing);
        world.Host.Step(4, 0.1);   // the second show would have held it on screen until 3.8 s
        Assert.False(notice.IsShowing);
        Assert.Equal(DailyQuestLocationObjects.NoticeHiddenPosition, panel.Offset2);

        notice.Show();
        world.Host.Step(10, 0.1);
        notice.Button!.Click();
        world.Host.Step(4, 0.1);
        Assert.False(notice.IsShowing);
        Assert.Equal(DailyQuestLocationObjects.NoticeHiddenPosition, panel.Offset2);
        Assert.Equal(0f, notice.Fade.Colour.A);
    }

    /// <summary>The level screen has a notice of its own on its HUD.</summary>
    [Fact]
    public void TheLevelScreenPlacesItsOwnNotice()
    {
        using var world = Start();
        world.Trip.Play();
        var hud = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Single(r => r.Name == DailyQuestAgentsPlacement.HudRootName);
        Assert.NotNull(hud.Transform.FindPath(DailyQuestLocationObjects.NoticeName)?.Owner.Get<DailyQuestIngameNotificationView>());
    }
}
