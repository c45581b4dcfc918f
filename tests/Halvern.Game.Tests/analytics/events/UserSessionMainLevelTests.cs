/*
 * Checks two analytics reports by what they carry. The session test opens an analytics world with
 * the session sender and a hand-driven main pack bound as the main-level provider, then changes
 * the pack's level and collects what a subscriber receives. The pack exposes its listener count,
 * so the test sees the sender subscribe and let go again. The notification test needs no world: it
 * builds its event directly from a schedule and a given date.
 */
using Brookvane.Global.Analytics.UserSession;
using Brookvane.Modules.Analytics.Events.Events.Global;
using Brookvane.Modules.Notifications;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics.core;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The session report of a run whose main level is not known yet, and the notification report's table.</summary>
public class UserSessionMainLevelTests
{
    [Fact]
    public void WithoutAKnownMainLevelTheSessionReportWaitsForTheMainPacksNextLevelAndCarriesItsIndex()
    {
        var main = new LateMainPack();
        using var world = AnalyticsCoreWorld.Open(b =>
        {
            var root = b.Scene.Roots[0];
            // The installer gets its pack before it joins the context's list, because it binds
            // whatever Pack holds when the bindings are installed. The spread below keeps the
            // scene's own installers.
            var installer = root.Add<MainPackInstaller>(i => i.Pack = main);
            var context = root.Get<SceneContext>()!;
            context.Installers = [.. context.Installers, installer];
            b.Scene.Roots[1].Child("SessionSender").Add<UserSessionAnalyticsSender>();
        });
        var sent = new List<SessionStartEvent>();
        // No consent is given in this test, so the subscriber has to ask for events without it.
        world.System.AddSubscriber<SessionStartEvent>(sent.Add, consentOnly: false);
        world.Host.Step();
        Assert.Empty(sent);
        Assert.Equal(1, main.ListenerCount);

        main.Arrive(4);
        main.Arrive(5);   // the report went with the first change: no second one

        var report = Assert.Single(sent);
        // The index goes out as it is, with no shift to a level number: Arrive(4) gives 4.
        Assert.Equal(4, report.Parameters["main_level"]);
        Assert.Equal(0, report.Parameters["last_duration"]);
        Assert.Equal(0, main.ListenerCount);
    }

    [Theory]
    [InlineData(false, "off", "", 0)]
    [InlineData(true, "on", "a,c,", 1)]   // today's notifications in schedule order; tomorrow's is left out
    public void TheNotificationReportNamesTodaysScheduleOnlyWhenNotificationsAreOn(bool enabled, string onOff, string skin, int frequency)
    {
        // From 9:00, "a" falls at 11:00 and "c" at 19:00 the same day, while "b" falls at 9:00 the
        // next day. The skin is therefore "a,c,", with a comma after each name.
        var today = new DateTime(2026, 12, 29, 9, 0, 0);
        ScheduledNotificationData[] schedule = [new("a", today.AddHours(2)), new("b", today.AddDays(1)), new("c", today.AddHours(10))];

        var shown = new LocalNotificationPushShownEvent(enabled, schedule, today);

        Assert.Equal(["on_off", "type", "skin", "frequency"], shown.ParameterOrder);
        Assert.Equal((onOff, "local", skin, frequency), ((string)shown.Parameters["on_off"], (string)shown.Parameters["type"], (string)shown.Parameters["skin"], (int)shown.Parameters["frequency"]));
    }

    /// <summary>A main pack whose current level arrives after start-up.</summary>
    private sealed class LateMainPack : ILevelPackController
    {
        private Action? _changed;

        public int ListenerCount => _changed?.GetInvocationList().Length ?? 0;

        public CurrentLevelInfo? CurrentLevelInfo { get; private set; }

        public LevelPack? CurrentPack => null;

        public LevelPackControllerTypeAsset? Type => null;

        public bool IsCompleted => false;

        public IReadOnlyList<LevelPack> LevelPacks => [];

        public int CurrentIndex => CurrentLevelInfo?.Index ?? 0;

        /// <summary>
        /// Empty accessors drop the listener, so ListenerCount covers CurrentLevelInfoChanged
        /// alone.
        /// </summary>
        public event Action<int>? CurrentLevelInfoLoaded { add { } remove { } }

        public event Action? CurrentLevelInfoChanged
        {
            add => _changed += value;
            remove => _changed -= value;
        }

        public LevelPack? FindLevelPack(LevelReference? level) => null;

        public int FindLevelIndex(LevelReference? level) => -1;

        public IAssetHandle<Level>? LoadLevelAsset(LevelReference? level, out CurrentLevelInfo? info)
        {
            info = null;
            return null;
        }

        /// <summary>
        /// The level is stored before the listeners are called: they get no argument and have to
        /// read the new index from CurrentLevelInfo.
        /// </summary>
        public void Arrive(int index)
        {
            CurrentLevelInfo = new CurrentLevelInfo(null, null, index, "L" + index, null, this);
            _changed?.Invoke();
        }
    }

    private sealed class MainPackInstaller : DependencyInstaller
    {
        public ILevelPackController? Pack { get; set; }

        public override void InstallBindings(Context context) =>
            context.BindInstance<ICurrentLevelInfoProvider>(Pack!, ISingleLevelPackController.MainLevelPackControllerId);
    }
}
