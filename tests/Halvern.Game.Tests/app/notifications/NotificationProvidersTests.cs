/*
 * Runs the whole game headless and checks which reminders it schedules, at what times and with
 * which texts, and how the options controls and analytics follow the on/off choice. A typical test
 * sets the manual clock, calls Start to boot the game through its start-up, then LoseFocus,
 * because leaving the application is what gets the providers' reminders scheduled. Results are
 * read through Scheduled, which maps ids to delivery times, or from the host's local notification
 * service, which also holds the texts. Every Start in one test shares the clock and the data
 * folder, so a second one acts as the same player's next session.
 */
using System.Text.Json.Nodes;
using Brookvane.Modules.Notifications;
using Brookvane.Modules.Notifications.Providers;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Testing;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.app.notifications;

/// <summary>The start-up's own reminders and the daily summary in the started game, on the content's notification settings.</summary>
public sealed class NotificationProvidersTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    private static readonly DateTime Today = new(2026, 5, 4);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new(Utc(Today.AddHours(9)), Offset);

    /// <summary>
    /// Runs after the test method has returned and its using declarations have disposed the hosts.
    /// The existence check covers a test that failed before the folder was created, where Delete
    /// would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Turns a wall-clock time of the test into the UTC value the clock takes: 09:00 with the
    /// two-hour offset becomes 07:00 UTC. The offset is fixed, so the time zone of the machine
    /// plays no part.
    /// </summary>
    private static DateTime Utc(DateTime local) => DateTime.SpecifyKind(local - Offset, DateTimeKind.Utc);

    /// <summary>
    /// Labels the value as local and shifts nothing. DateTime equality compares ticks and ignores
    /// Kind, so the assertions check the wall-clock time itself.
    /// </summary>
    private static DateTime Local(DateTime local) => DateTime.SpecifyKind(local, DateTimeKind.Local);

    /// <summary>
    /// The hook runs after registration and before the engine starts, which is the place for state
    /// the start-up must already find, such as a launching notification.
    /// </summary>
    private HeadlessHost Start(Action<HeadlessHost>? before = null)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data, Clock = _clock });
        try
        {
            GameStartup.Register(host.Engine);
            host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
            before?.Invoke(host);
            var op = host.Engine.Start(BootScene.Path)!;
            host.RunUntil(() => op.IsDone);
            StartUpWorld.RunUntilStartedUp(host);
            host.Step(2, Frame);
            return host;
        }
        catch
        {
            // The caller receives no host to dispose when start-up throws, so it is released here
            // before the exception goes on.
            host.Dispose();
            throw;
        }
    }

    private static NotificationsSystem Notifications(HeadlessHost host) =>
        (NotificationsSystem)ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path))
            .Container.Resolve<INotificationsSystem>();

    private static T Provider<T>(HeadlessHost host) where T : class => host.Engine.Scenes.FindFirst<T>()!;

    /// <summary>
    /// The frames between the two calls let the loss be handled first. Focus is then given back so
    /// that a test can lose it again in the same session.
    /// </summary>
    private static void LoseFocus(HeadlessHost host)
    {
        host.Engine.App.Focus(false);
        host.Step(2, Frame);
        host.Engine.App.Focus(true);
        host.Step(1, Frame);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so two scheduled entries with one id fail the test
    /// here as well.
    /// </summary>
    private static Dictionary<string, DateTime> Scheduled(HeadlessHost host) => Notifications(host).ScheduleData.ToDictionary(d => d.Id, d => d.DeliveryTime);

    private static void Quit(HeadlessHost host)
    {
        host.App.Quit();
        host.Step(1, Frame);
    }

    /// <summary>
    /// The rows sit on both sides of each cut-off. At 11:30 noon is exactly thirty minutes away and
    /// still counts for today; at 11:31 only 29 minutes are left and the first reminder moves to 5
    /// May. The second does the same between 16:30 and 16:31.
    /// </summary>
    [Theory]
    [InlineData("11:30", "05/04 12:00", "05/04 17:00")]
    [InlineData("11:31", "05/05 12:00", "05/04 17:00")]
    [InlineData("16:30", "05/05 12:00", "05/04 17:00")]
    [InlineData("16:31", "05/05 12:00", "05/05 17:00")]
    public void TheLocationsRemindersComeAtNoonAndAtFiveTodayUntilHalfAnHourBefore(string now, string first, string second)
    {
        _clock.UtcNow = Utc(Today + TimeSpan.Parse(now, global::System.Globalization.CultureInfo.InvariantCulture));
        using var host = Start();

        LoseFocus(host);

        var scheduled = Scheduled(host);
        string At(string id) => scheduled[id].ToString("MM/dd HH:mm", global::System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((first, second), (At("4001"), At("4002")));
        var noon = host.Services.LocalNotifications.Scheduled.First(n => n.Data == "4001");
        Assert.Equal(("The harbour is waiting", "Your harbour needs a hand at midday. Come and play a level!"), (noon.Title, noon.Body));
        // The third reminder has no fixed hour: it comes thirty minutes after leaving, so 11:31
        // gives 12:01.
        Assert.Equal(Local(Today + TimeSpan.Parse(now, global::System.Globalization.CultureInfo.InvariantCulture)).AddMinutes(30), scheduled["4003"]);
    }

    /// <summary>
    /// Three sessions on one data folder: the first leaves a schedule behind, the second reports it
    /// and switches notifications off, and the third reports that stored choice.
    /// </summary>
    [Fact]
    public void TheDailySummaryNamesTodaysScheduledIdsEachWithACommaAndOffSendsNothingOfThem()
    {
        _clock.UtcNow = Utc(Today.AddHours(20));
        using (var host = Start())
        {
            LoseFocus(host);   // the location's two reminders fall tomorrow, the one half an hour after leaving today
            Assert.Equal(Local(Today.AddHours(20.5)), Scheduled(host)["4003"]);
            Quit(host);
        }

        _clock.UtcNow = Utc(Today.AddHours(20).AddMinutes(5));
        using (var host = Start())
        {
            // Only 4003, due at 20:30 on the same day, is counted. The double comma is the one
            // that follows each id plus the separator before the next field; the analytics value
            // below has just the first.
            Assert.Contains(host.Log.Entries, e => e.Text.EndsWith("on_off: on, type: local, skin: 4003,, frequency: 1", StringComparison.Ordinal));
            Assert.Contains(File.ReadLines(host.Services.LocalAnalytics.FilePath), l => l.Contains("\"event\":\"ce_push_shown\"", StringComparison.Ordinal) && l.Contains("\"skin\":\"4003,\"", StringComparison.Ordinal));
            Notifications(host).SetNotificationsEnabled(false, "Options");
            Quit(host);
        }

        using var off = Start();
        Assert.Contains(off.Log.Entries, e => e.Text.EndsWith("on_off: off, type: local, skin: , frequency: 0", StringComparison.Ordinal));
    }

    [Fact]
    public void ANotificationThatLaunchedTheGameIsReportedAsALaunch()
    {
        // LaunchWith goes through the hook because the service is reached through the created
        // host, yet must know the launching notification before the game starts.
        using var host = Start(h => h.Services.LocalNotifications.LaunchWith("4001"));

        var line = File.ReadLines(host.Services.LocalAnalytics.FilePath).First(l => l.Contains("\"event\":\"ce_push_opened\"", StringComparison.Ordinal));
        var parameters = JsonNode.Parse(line)!["parameters"]!;
        Assert.Equal("true", parameters["gameLaunch_notification"]!.ToString(), ignoreCase: true);   // the service's wrapper sends values as text
        Assert.StartsWith("Title: ", parameters["skin"]!.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnEventsReminderComesTomorrowAtTheResetTimeWhileItsStateIsOfTheNamedKind()
    {
        using var host = Start();
        var provider = Provider<GOLDEN_TAB_NotificationProvider>(host);
        var events = host.Engine.Scenes.FindFirst<TLESystem>()!;
        var current = events.TryGetInstance(provider.Tle)!.CurrentState.Asset;
        LoseFocus(host);
        Assert.False(Scheduled(host).ContainsKey("4006"));   // the festival is not running on a new player's first day

        // The provider is told to accept the type of the state the event is in right now, so its
        // condition holds without moving the event or the clock.
        provider.TleActiveType = new TLEStateTypeReference(current.GetType(), host.Engine.Assets.Types);
        LoseFocus(host);

        // Leaving at 09:00 on 4 May gives 10:00 on 5 May: a set hour of the next day, not a delay
        // counted from leaving.
        Assert.Equal(Local(Today.AddDays(1).AddHours(10)), Scheduled(host)["4006"]);
        Assert.Equal("Star Festival", host.Services.LocalNotifications.Scheduled.Single(n => n.Data == "4006").Title);
    }

    [Fact]
    public void TheStarsReminderComesTwoHoursAfterLeavingOnlyWhileATaskOfTheCurrentAreaCanBeBought()
    {
        using var host = Start();
        LoseFocus(host);
        Assert.DoesNotContain("4004", Scheduled(host).Keys);   // a new player has no stars for the area's first task

        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        // One hundred stars are enough for a task of the area, so the focus loss that gave no such
        // reminder before now does, at 09:00 plus two hours.
        global.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars).Receive(100, Halvern.Inventory.ReceivingType.Earned, Halvern.Framework.GamePlace.InGame);
        LoseFocus(host);

        Assert.Equal(Local(Today.AddHours(11)), Scheduled(host)["4004"]);
        Assert.Equal("You have stars to spend", host.Services.LocalNotifications.Scheduled.Single(n => n.Data == "4004").Title);
    }

    [Fact]
    public void ARemindersMissingIdIsLoggedAndGivesNoNotification()
    {
        using var host = Start();
        host.Log.Expect(LogLevel.Error, "Notification identifier is null or empty");
        host.Log.Expect(LogLevel.Error, "notification identifier is null or empty");
        Provider<LATE_WALL_NotificationProvider>(host).NotificationId = null;
        Provider<WEST_SIDE_NotificationProvider>(host).NotificationId = null;

        LoseFocus(host);

        Assert.DoesNotContain("4007", Scheduled(host).Keys);
        Assert.DoesNotContain("4005", Scheduled(host).Keys);
    }

    [Fact]
    public void TheStoryReminderWaitsForAnHourAfterTheFirstStartAndComesTenMinutesAfterLeaving()
    {
        _clock.UtcNow = Utc(Today.AddHours(9));
        using (var host = Start())
        {
            // 59 minutes after the first start is one minute short of the hour, so the story
            // reminder is still held back.
            _clock.UtcNow = Utc(Today.AddHours(9).AddMinutes(59));
            LoseFocus(host);
            Assert.DoesNotContain("4005", Scheduled(host).Keys);
            Quit(host);
        }

        // A new session 1.5 seconds past the hour. The install time is still 09:00, so it was kept
        // from the first session and not taken from this start. The expected delivery is 10:10:01:
        // ten minutes after leaving, without the half second.
        _clock.UtcNow = Utc(Today.AddHours(10).AddSeconds(1.5));
        using var again = Start();
        Assert.Equal(Local(Today.AddHours(9)), Provider<WEST_SIDE_NotificationProvider>(again).AppInstalledTime);

        LoseFocus(again);

        Assert.Equal(Local(Today.AddHours(10).AddMinutes(10).AddSeconds(1)), Scheduled(again)["4005"]);
        var story = again.Services.LocalNotifications.Scheduled.Single(n => n.Data == "4005");
        Assert.Equal("Your story begins", story.Title);
    }

    [Fact]
    public void TheOptionsSwitchShowsAndSetsTheChoiceAndFollowsADeniedPermissionWithoutAskingAgain()
    {
        using var host = Start();
        var system = Notifications(host);
        var popups = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path))
            .Container.Resolve<Halvern.Popups.IPopupSystem>();
        popups.Show(new SceneReference(Halvern.Popups.LocationPopupScenes.OptionsPath), new Halvern.Popups.LocationOptionsPopup.Args { TabForOpen = Halvern.Popups.LocationOptionsPopup.TabForOpen.Settings });
        host.RunUntil(() => host.Engine.Scenes.FindFirst<NotificationStatusToggle>() is { IsLiveAndEnabled: true }, 600, Frame);
        var control = host.Engine.Scenes.FindFirst<NotificationStatusToggle>()!;
        var changes = new List<bool>();
        control.OnValueChanged += changes.Add;
        Assert.True(control.Toggle!.On);

        control.Toggle.OnClick(new Halvern.Engine.Ui.UiPointerEvent());
        host.Step(2, Frame);
        Assert.False(system.AreNotificationsEnabled);

        // Turned on again without the permission: the refusal turns it off and the switch shows it, as no change of the player's.
        host.Services.LocalNotifications.DenyPermission();
        control.Toggle.OnClick(new Halvern.Engine.Ui.UiPointerEvent());
        host.Step(3, Frame);

        // Two entries for the two clicks, off and then on. The refusal sets the switch back
        // without adding a third, so listeners hear only what was pressed.
        Assert.Equal([false, true], changes);
        Assert.False(system.AreNotificationsEnabled);
        Assert.False(control.Toggle.On);
        Assert.False(control.Toggle.Mark!.Enabled);
    }

    [Fact]
    public void ACustomNotificationIsScheduledAtOnceOnlyWhileNotificationsAreOn()
    {
        using var host = Start();
        var system = Notifications(host);
        var data = new NotificationData { TitleKey = "notifications/left/title", MessageKey = "notifications/left/message", TimeFromStateStart = TimeSpan.FromHours(1), NotificationID = 77 };

        // No focus is lost in this test, so what is scheduled comes from the direct pushes. The
        // first is due at 09:00 plus one hour, and its number 77 is carried as text; 78 is pushed
        // while notifications are off and must not appear.
        system.PushCustomNotification(data);
        system.AreNotificationsEnabled = false;
        system.PushCustomNotification(new NotificationData { NotificationID = 78 });

        var pushed = Assert.Single(host.Services.LocalNotifications.Scheduled);
        Assert.Equal(("Ready for another round?", "77", Local(Today.AddHours(10)), NotificationsSystem.DEFAULT_CHANNEL_ID), (pushed.Title, pushed.Data, pushed.DeliveryTime, pushed.Group));
    }

    [Fact]
    public void TheSettingsPagesStatusButtonTellsTheChoiceInTheCurrentLanguageAndAClickLeavesItPressableOnlyWhileOn()
    {
        using var host = Start();
        var system = Notifications(host);
        var core = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container;
        core.Resolve<Halvern.Popups.IPopupSystem>().Show(new SceneReference(Halvern.Popups.LocationPopupScenes.OptionsPath),
            new Halvern.Popups.LocationOptionsPopup.Args { TabForOpen = Halvern.Popups.LocationOptionsPopup.TabForOpen.Settings });
        host.RunUntil(() => host.Engine.Scenes.FindFirst<NotificationStatusButtonController>() is { IsLiveAndEnabled: true }, 600, Frame);
        var controller = host.Engine.Scenes.FindFirst<NotificationStatusButtonController>()!;
        Assert.Equal(NotificationControls.StatusButtonName, controller.Owner.Name);
        Assert.Equal("Notifications: on", controller.ButtonText!.Text);

        // The property is set directly, so the click finds notifications already off: the caption
        // then says so and the button can't be pressed again.
        system.AreNotificationsEnabled = false;
        controller.Button!.Click();
        Assert.Equal(("Notifications: off", false), (controller.ButtonText.Text, controller.Button.Interactable));

        core.Resolve<Halvern.Localization.LocalizationSystem>().ChangeLocalization(Halvern.Localization.DeviceLanguage.German);
        host.Step(3, Frame);
        Assert.Equal("Benachrichtigungen: aus", controller.ButtonText.Text);
    }
}
