using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.core.actors;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>Pool popups: their limit and interval across a restart, the finish reminder, the refused popup and damaged saves.</summary>
public class PoolPopupPresentersTests : IDisposable
{
    private const string Missing = "Assets/Scenes/Popups/TestMissingPool.scene";
    private static readonly SceneReference Reminder = new(StarFestivalEndingSoonPopupScene.Path);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tlepool-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static EventActorsWorld Create(string data, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        EventActorsWorld.Create(data, before: before, editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/PoolPop", "{ \"$type\": \"TLEPresenterPoolPopup\", \"_popupSceneAsset\": " + Ref(Reminder.AssetPath)
                + ", \"_presentationsCount\": 2, \"_presentationInterval\": \"01:00:00\" }");
            EventsWorld.Write(root, "events/Test/PoolZero", "{ \"$type\": \"TLEPresenterPoolPopup\", \"_popupSceneAsset\": " + Ref(Reminder.AssetPath) + " }");
            EventsWorld.Write(root, "events/Test/PoolMissing", "{ \"$type\": \"TLEPresenterPoolPopup\", \"_popupSceneAsset\": " + Ref(Missing) + ", \"_presentationsCount\": -1 }");
            EventsWorld.Write(root, "events/Test/PoolEnd", "{ \"$type\": \"TLEFinishNotificationPresenterPoolPopup\", \"_popupSceneAsset\": " + Ref(Reminder.AssetPath)
                + ", \"_presentationsCount\": -1, \"_timeBeforeFinish\": \"1.00:00:00\" }");
            EventsWorld.Write(root, "events/Test/Dur30", """{ "$type": "TLEConditionDuration", "_duration": "1.06:00:00" }""");
            EventsWorld.Write(root, "events/Test/CondFin", """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/ProgFin", """{ "$type": "TestTLEProgression", "_stageLimits": [0, 20], "_stagePacks": ["packs/Coins100ForTen", "packs/BoosterChest"] }""");
            EventsWorld.Write(root, "events/Test/FinA", """{ "$type": "TLEStateActive", "_enterOperand": "And", "_conditions": ["events/Test/CondFin", "events/Test/Dur30"], "_progression": "events/Test/ProgFin", "_exitPresenters": ["events/Test/PoolEnd"] }""");
            // Named by the state, the pool presenters are made with it, before the saves are read.
            EventsWorld.Write(root, "events/Test/HiA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondHi"], "_progression": "events/Test/ProgHi", "_exitPresenters": ["events/Test/PoolPop", "events/Test/PoolZero", "events/Test/PoolMissing"] }""");
            EventsWorld.Write(root, "events/Test/Fin", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/FinA"] }""");
            EventsWorld.AddEvents(root, "events/Test/Fin");
            var presenters = Path.Combine(root, "defs", "events", "PresentersContainer.json");
            File.WriteAllText(presenters, File.ReadAllText(presenters).Replace("\"_registeredPresenters\": [", "\"_registeredPresenters\": [\"events/Test/PoolPop\", \"events/Test/PoolZero\", \"events/Test/PoolMissing\", \"events/Test/PoolEnd\", "));
        });

    private static string Ref(string assetPath) => "{ \"_path\": \"" + assetPath["Assets/".Length..^".scene".Length] + "\" }";

    /// <summary>The runtime pool presenter of the asset for the event's state, presented by the state (it enters the pool).</summary>
    private static TLEPresenterPoolPopup.TLEPresenterPoolPopupBaseInstance Pooled(EventActorsWorld world, string name, TLE.Instance tle)
    {
        var asset = world.Asset<TLEProgressionPresenter>(name);
        world.Events.Presenters.CreatePresenterInstance(tle.CurrentState, asset, world.Events.Container.Resolve<Instantiator>());
        var instance = (TLEPresenterPoolPopup.TLEPresenterPoolPopupBaseInstance)world.Events.Presenters.GetPresenterInstance(asset)!;
        world.Events.Run(((ITLEProgressionPresenterInstance)instance).Present());
        Assert.Contains(instance, Pool(world).Presenters);
        return instance;
    }

    private static TLEPoolPresentationSystem Pool(EventActorsWorld world) => world.Events.Container.Resolve<TLEPoolPresentationSystem>();

    /// <summary>Shows it as the pool actor would and closes the popup once it is shown.</summary>
    private static void Show(EventActorsWorld world, ITLEPoolPresenterInstance pooled)
    {
        var routine = world.Events.System.StartRoutine(pooled.Present());
        for (var i = 0; i < 600 && routine.IsRunning; i++)
        {
            world.Step();
            if (world.Popups.GetPopup(Reminder) is { IsShown: true }) world.Popups.Hide(Reminder);
        }

        Assert.False(routine.IsRunning);
    }

    private static void Advance(EventActorsWorld world, TimeSpan by)
    {
        world.Events.Clock.Advance(by);
        world.Step();
    }

    /// <summary>
    /// A limit of 2 and an interval of one hour (UTC): at once, then not before the hour, then out of the pool with a
    /// count equal to the limit, which still passes. After a restart and a new presentation it is in again, shows a
    /// third time, and from then on cannot present. The count and time are saved under the event's set key.
    /// </summary>
    [Fact]
    public void ALimitOfTwoShowsTwiceAnHourApartAndOnceMoreAfterARestart()
    {
        using (var world = Create(_data))
        {
            var pooled = Pooled(world, "PoolPop", world.Enter("Hi"));
            var asPool = (ITLEPoolPresenterInstance)pooled;
            Assert.True(asPool.CanPresent);
            Show(world, asPool);
            Assert.Equal(1, pooled.ShownCount);
            Advance(world, TimeSpan.FromMinutes(59));
            Assert.False(asPool.CanPresent);
            // The clock set back makes the interval look unpassed.
            Advance(world, TimeSpan.FromHours(-3));
            Assert.False(asPool.CanPresent);
            Advance(world, TimeSpan.FromHours(4));
            Assert.True(asPool.CanPresent);
            Show(world, asPool);
            Assert.Equal(2, pooled.ShownCount);
            Assert.DoesNotContain(asPool, Pool(world).Presenters);
            world.Events.World.Save();
            Assert.Matches("\"Hi_PresenterSet_PoolPop\":\\s*\\{\\s*\"PresentationsCount\":\\s*2,\\s*\"PresentationTime\":", world.Events.World.GlobalFile);
        }

        using var again = Create(_data);
        var hi = again.Event("Hi");
        again.StepUntil(() => hi.CurrentState.Asset.Name == "HiA");
        var reloaded = Pooled(again, "PoolPop", hi);
        Assert.Equal(2, reloaded.ShownCount);
        Advance(again, TimeSpan.FromHours(6));
        Assert.True(((ITLEPoolPresenterInstance)reloaded).CanPresent);
        Show(again, reloaded);
        Assert.Equal(3, reloaded.ShownCount);
        Assert.False(((ITLEPoolPresenterInstance)reloaded).CanPresent);
    }

    /// <summary>A limit of 0 shows once and stays pooled, then cannot present.</summary>
    [Fact]
    public void ALimitOfZeroShowsOnceAndStaysPooled()
    {
        using var world = Create(_data);
        var pooled = Pooled(world, "PoolZero", world.Enter("Hi"));

        Show(world, pooled);
        Advance(world, TimeSpan.FromHours(1));

        Assert.Contains(pooled, Pool(world).Presenters);
        Assert.False(((ITLEPoolPresenterInstance)pooled).CanPresent);
    }

    /// <summary>A showing the popup system refuses is not counted and stays pooled, with one warning.</summary>
    [Fact]
    public void ARefusedShowingIsNotCountedAndStaysInThePool()
    {
        using var world = Create(_data, host =>
        {
            host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + Missing + "' is not registered.");
            host.Log.Expect(LogLevel.Warning, "PoolMissing: the popup '" + Missing + "' was not shown");
        });
        var pooled = Pooled(world, "PoolMissing", world.Enter("Hi"));

        Show(world, pooled);

        Assert.Equal(0, pooled.ShownCount);
        Assert.Contains(pooled, Pool(world).Presenters);
        Assert.True(((ITLEPoolPresenterInstance)pooled).CanPresent);
    }

    /// <summary>The finish reminder of a day on a state ending in 30 hours: not yet; at 23 hours left while a stage reward is unreceived; not once all are received.</summary>
    [Fact]
    public void TheFinishReminderShowsInTheLastDayWhileARewardWaits()
    {
        using var world = Create(_data);
        var fin = world.Event("Fin");
        world.Events.Condition("CondFin").CanEnter = true;
        world.Events.Condition("CondFin").Notify();
        world.StepUntil(() => fin.CurrentState.Asset.Name == "FinA");
        var pooled = (ITLEPoolPresenterInstance)Pooled(world, "PoolEnd", fin);
        Assert.False(pooled.CanPresent);

        Advance(world, TimeSpan.FromHours(7));
        Assert.True(pooled.CanPresent);
        var progression = (TestTLEProgression.TestInstance)fin.CurrentState.Progression!;
        foreach (var stage in progression.StagesData!) progression.Received.UnionWith(stage.Rewards);

        Assert.False(pooled.CanPresent);
    }

    /// <summary>Counts the social network's requests for its next follow-us popup.</summary>
    private sealed class CountingSocialNetwork : Halvern.Social.ISocialNetworkSystem
    {
        public int Asked { get; private set; }

        public void NewShowNextSocialPopup() => Asked++;
    }

    private static void Reachable(EventsWorld world, bool online)
    {
        world.Host.Engine.Device.SimulatedOnline = online;
        // The checker asks again when the game regains the focus.
        world.Host.Engine.App.Focus(true);
        world.Step(2);
    }

    /// <summary>
    /// The social network's entry with a limit of 1: offline it never presents; online it asks the network for its next
    /// popup and counts the showing at once, stays in the pool at the limit, passes once more (a count equal to the
    /// limit) and then no longer. When its state finishes the plain pool popup leaves the pool and the entry stays.
    /// </summary>
    [Fact]
    public void TheSocialEntryAsksOnlyOnlineAndStaysPooledAfterItsState()
    {
        var social = new CountingSocialNetwork();
        using var world = EventsWorld.Create(_data, replace: o => o.Replace<Halvern.Social.ISocialNetworkSystem>(social, GlobalScene.Path), editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/PoolSocial", """{ "$type": "TLESocialNetworkPresenterPopupPool", "_presentationsCount": 1 }""");
            EventsWorld.Write(root, "events/Test/PoolPlain", "{ \"$type\": \"TLEPresenterPoolPopup\", \"_popupSceneAsset\": " + Ref(Reminder.AssetPath) + " }");
            var presenters = Path.Combine(root, "defs", "events", "PresentersContainer.json");
            File.WriteAllText(presenters, File.ReadAllText(presenters).Replace("\"_registeredPresenters\": [", "\"_registeredPresenters\": [\"events/Test/PoolSocial\", \"events/Test/PoolPlain\", "));
            // Named by the state, they are made with it, before the saves are read.
            var state = Path.Combine(root, "defs", "events", "Test", "CycleA.json");
            File.WriteAllText(state, File.ReadAllText(state).Replace("\"_conditions\":", "\"_exitPresenters\": [\"events/Test/PoolSocial\", \"events/Test/PoolPlain\"], \"_conditions\":"));
        });
        var cycle = world.Event("Cycle");
        world.Condition("CondA").CanEnter = true;
        world.Condition("CondA").Notify();
        for (var i = 0; i < 60 && cycle.CurrentState.Name != "CycleA"; i++) world.Step();
        var pool = world.Container.Resolve<TLEPoolPresentationSystem>();
        ITLEPoolPresenterInstance Pooled(string name)
        {
            var asset = world.Asset<TLEProgressionPresenter>("events/Test/" + name);
            world.Presenters.CreatePresenterInstance(cycle.CurrentState, asset, world.Container.Resolve<Instantiator>());
            var instance = world.Presenters.GetPresenterInstance(asset)!;
            world.Run(instance.Present());
            return (ITLEPoolPresenterInstance)instance;
        }

        var entry = Pooled("PoolSocial");
        var plain = Pooled("PoolPlain");
        Reachable(world, online: false);
        Assert.False(entry.CanPresent);

        Reachable(world, online: true);
        Assert.True(entry.CanPresent);
        world.Run(entry.Present());
        Assert.Equal(1, social.Asked);
        Assert.Contains(entry, pool.Presenters);
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Step();
        Assert.True(entry.CanPresent);
        world.Run(entry.Present());
        Assert.Equal(2, social.Asked);
        Assert.False(entry.CanPresent);

        (world.Condition("CondA").CanEnter, world.Condition("CondA").CanExit) = (false, true);
        world.Condition("CondA").Notify();
        // Its gift, then its exit presenters (mandatory) hold its exit and its finish until the location presents them.
        for (var i = 0; i < 3 && cycle.CurrentState.Name == "CycleA"; i++)
        {
            world.Step(2);
            world.Present(cycle.PresentPresenters());
            world.Step(2);
        }

        Assert.NotEqual("CycleA", cycle.CurrentState.Name);
        Assert.Equal([entry], pool.Presenters.Where(p => p == entry || p == plain));
        world.World.Save();
        Assert.Matches("\"Cycle_PresenterSet_PoolSocial\":\\s*\\{\\s*\"PresentationsCount\":\\s*2,", world.World.GlobalFile);
    }

    /// <summary>A damaged save: a negative count reads 0 and a time that is no date the default date, each with one warning.</summary>
    [Fact]
    public void DamagedCountAndTimeAreReadSoundly()
    {
        using (var world = Create(_data))
        {
            Show(world, Pooled(world, "PoolPop", world.Enter("Hi")));
            world.Events.World.Save();
        }

        var file = Path.Combine(_data, "global.json");
        var text = File.ReadAllText(file);
        text = System.Text.RegularExpressions.Regex.Replace(text, "(\"Hi_PresenterSet_PoolPop\":\\s*\\{\\s*\"PresentationsCount\":\\s*)1,\\s*\"PresentationTime\":\\s*\"[^\"]*\"", "${1}-4, \"PresentationTime\": \"soon\"");
        File.WriteAllText(file, text);
        using var again = Create(_data, host =>
        {
            host.Log.Expect(LogLevel.Warning, "Hi_PresenterSet_PoolPop: stored PresentationsCount -4 is negative; read as 0.");
            host.Log.Expect(LogLevel.Warning, "Hi_PresenterSet_PoolPop: stored PresentationTime is not a date");
        });
        var hi = again.Event("Hi");
        again.StepUntil(() => hi.CurrentState.Asset.Name == "HiA");
        var reloaded = Pooled(again, "PoolPop", hi);

        Assert.Equal((0, default(DateTime)), (reloaded.ShownCount, reloaded.PreviousPresentationTime));
    }
}
