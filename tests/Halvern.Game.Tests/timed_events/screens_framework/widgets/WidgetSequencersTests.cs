using Halvern.Controls.InputLock;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The big and the small sequencer on "ProgEvent" (stages 0, 100 and 300; the booster chest at stage 1, the coins pack
/// at stage 2), whose big and small templates are logging widgets; the rewards popup is the recording popup stack's.
/// Every test ends with no input lock held.
/// </summary>
public class WidgetSequencersTests : IDisposable
{
    private const string HeaderKey = "tle.rewards.header";
    private static readonly SceneReference RewardsScene = new("Popups/Rewards");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-sequencers-" + Guid.NewGuid().ToString("N"));
    private readonly CallLog _log = new([]);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static string StageRewards(int stage) => stage switch
    {
        1 => "\"_rewards\": [\"packs/BoosterChest\"]",
        2 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    private static string References(string big, string small) =>
        "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + big + "\" }, "
        + "\"_progressionWidgetSmallPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + small + "\" }";

    private ProgressionWorld Open(string big = "test/Big", string small = "test/Small", Action<string>? editContent = null)
    {
        var world = ProgressionWorld.Create(_folder, [], fields: References(big, small), editContent: editContent,
            controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 300], stageExtra: StageRewards, presenters: false),
            before: host =>
            {
                host.Engine.Templates.Register("events/test/Big", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label, w.WithController) = (_log, "big", true)));
                host.Engine.Templates.Register("events/test/Small", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label) = (_log, "small")));
                host.Engine.Templates.Register("test/Sequencers", t =>
                {
                    foreach (var name in new[] { "Big", "Small" })
                    {
                        var holder = t.Root.UiChild(name);
                        var portrait = holder.UiChild("Portrait");
                        var landscape = holder.UiChild("Landscape");
                        holder.Add<SwitcherByScreenOrientation>(s =>
                        {
                            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
                            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
                        });
                        if (name == "Small") holder.Add<SimpleAnimation>(a => a.AnimationClips = new() { { SimpleAnimationType.Show, null }, { SimpleAnimationType.Hide, null } });
                    }
                });
            }).Enter();
        world.Events.World.Fakes.Localization.Texts[HeaderKey] = "Stage reward!";
        return world;
    }

    private static T Sequencer<T>(ProgressionWorld world) where T : TLEProgressionWidgetSequencer
    {
        var template = world.Events.Host.Engine.Templates.Get("test/Sequencers")!;
        var name = typeof(T) == typeof(TLEProgressionWidgetSequencerBig) ? "Big" : "Small";
        template.Transform.FindPath(name)!.Owner.Add<T>(s => (s.RewardsPopup, s.HeaderText) = (RewardsScene, HeaderKey));
        var root = world.Events.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        return root.Transform.FindPath(name)!.Owner.Get<T>()!;
    }

    private static InputLockSystem InputLock(ProgressionWorld world) => world.Events.Container.Resolve<InputLockSystem>();

    private static int RunToEnd(ProgressionWorld world, System.Collections.IEnumerator routine, Action<int>? eachFrame = null)
    {
        var running = world.Events.System.StartRoutine(routine);
        var frames = 0;
        for (; frames < 1200 && running.IsRunning; frames++)
        {
            eachFrame?.Invoke(frames);
            world.Events.Step();
        }

        Assert.False(running.IsRunning, "the routine did not end");
        return frames;
    }

    /// <summary>Runs the routine to its end and gives the frames it lasted after the last widget call (template loads take a varying number of frames).</summary>
    private int HeldFrames(ProgressionWorld world, System.Collections.IEnumerator routine, Action<int>? eachFrame = null)
    {
        var (count, last) = (_log.Entries.Count, 0);
        var frames = RunToEnd(world, routine, frame =>
        {
            eachFrame?.Invoke(frame);
            if (_log.Entries.Count != count) (count, last) = (_log.Entries.Count, frame);
        });
        return frames - last;
    }

    /// <summary>Takes the rewards of every rewards popup shown so far and not taken yet.</summary>
    private static void TakeShownRewards(ProgressionWorld world, HashSet<PopupArgs> taken)
    {
        foreach (var shown in world.Events.World.Popups.Shows)
        {
            if (shown.Args is RewardsPopup.Args args && taken.Add(args)) args.RewardsTakenCallback?.Invoke();
        }
    }

    /// <summary>
    /// Score 40, then 50 and 60 points, which the event queues as 40→100 (reaching the booster chest) and 100→150: the
    /// widget copy under the current orientation's object plays the first record, hands the chest over with the widget
    /// hidden, shows the rewards popup with the localised header and the pack's rewards, pays the pack once when taken,
    /// brings the widget back with the next record, removes both records and holds 1 s; hiding disposes the copy and
    /// releases the templates.
    /// </summary>
    [Fact]
    public void TheBigSequencerPlaysTheRecordsAndPaysTheStageReward()
    {
        using var world = Open();
        world.StartAt(40);
        world.Progression.AddScore(50);
        world.Progression.AddScore(60);
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var sequencer = Sequencer<TLEProgressionWidgetSequencerBig>(world);
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        var lockedWhilePlaying = false;
        var taken = new HashSet<PopupArgs>();
        // The pack's rewards as they stand while its popup shows: the chest's pool reward is drawn for the show and
        // given by the take, after which a new read draws again (at random), so they are read before the take.
        List<Reward.Instance>? shownPackRewards = null;

        var frames = HeldFrames(world, sequencer.ShowWidget(world.Tle), _ =>
        {
            lockedWhilePlaying |= InputLock(world).IsAnyLocked;
            if (shownPackRewards is null && world.Events.World.Popups.Shows.Count > 0) shownPackRewards = [.. packs.GetInstance(booster).Rewards];
            TakeShownRewards(world, taken);
        });

        Assert.Equal(
        [
            "big ShowWithRecord 40->100", "big PresentRecord 40->100", "big GetRewardController " + booster.Id,
            "big Disconnect", "big Hide", "big Present", "big ShowWithRecord 100->150", "big PresentRecord 100->150",
        ], _log.Entries);
        Assert.True(lockedWhilePlaying);
        var popup = Assert.Single(world.Events.World.Popups.Shows);
        Assert.Equal(RewardsScene, popup.Scene);
        var args = Assert.IsType<RewardsPopup.Args>(popup.Args);
        Assert.Equal("Stage reward!", args.Header);
        Assert.Equal(shownPackRewards, args.Rewards);
        Assert.True(world.Progression.IsRewardReceived(booster));
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.InRange(frames, 59, 63);
        var copy = sequencer.Widget!;
        Assert.Same(world.Tle, copy.EventInstance);
        Assert.Same(sequencer.Owner.Transform.FindPath("Portrait")!.Owner, copy.Owner.Transform.Parent!.Owner);

        RunToEnd(world, sequencer.HideWidget());
        world.Events.Step();
        Assert.Equal("big Hide", _log.Entries[^1]);
        Assert.True(copy.IsDestroyed);
        Assert.Null(sequencer.Widget);
        Assert.False(world.Progression.IsBigWidgetLoaded);
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>
    /// Another feature's rewards popup is up while the big sequencer plays a record without a reward: after the record
    /// the sequencer waits for that popup to go, with the input free so that the player can tap it away; then it ends.
    /// </summary>
    [Fact]
    public void TheBigSequencerWaitsForAnotherRewardsPopupWithTheInputFree()
    {
        using var world = Open();
        world.StartAt(110);
        world.Progression.AddScore(20);
        var other = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
        world.Events.World.Popups.Loaded[RewardsScene] = other;
        var sequencer = Sequencer<TLEProgressionWidgetSequencerBig>(world);

        var running = world.Events.System.StartRoutine(sequencer.ShowWidget(world.Tle));
        world.Events.Host.RunUntil(() => world.Tle.RecordsCount<TLEProgressionRecord>() == 0, 600);
        world.Events.Step(3);
        Assert.True(running.IsRunning);
        Assert.False(InputLock(world).IsAnyLocked);

        other.Close();
        world.Events.Host.RunUntil(() => !running.IsRunning, 600);
        Assert.Empty(world.Events.World.Popups.Shows);
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>
    /// An event without records is shown and held 1 s by either sequencer; an event without a big widget gives the big
    /// sequencer nothing to create and it still holds 1 s; a second big show reuses the copy.
    /// </summary>
    [Theory]
    [InlineData(true, "test/Big", "big Show")]
    [InlineData(true, "", "")]
    [InlineData(false, "test/Big", "small Show")]
    public void AnEventWithoutRecordsIsShownAndHeld(bool big, string bigTemplate, string expected)
    {
        using var world = Open(big: bigTemplate);
        world.StartAt(40);
        var frames = big
            ? HeldFrames(world, Sequencer<TLEProgressionWidgetSequencerBig>(world).ShowWidget(world.Tle))
            : HeldFrames(world, Sequencer<TLEProgressionWidgetSequencerSmall>(world).ShowWidgets([world.Tle]));

        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, _log.Entries);
        Assert.InRange(frames, 59, 63);
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>A second big show before the hide plays on the same copy, bound again to the event.</summary>
    [Fact]
    public void TheBigCopyIsReusedByASecondShow()
    {
        using var world = Open();
        world.StartAt(40);
        var sequencer = Sequencer<TLEProgressionWidgetSequencerBig>(world);
        RunToEnd(world, sequencer.ShowWidget(world.Tle));
        var copy = sequencer.Widget;
        world.Progression.AddScore(10);

        RunToEnd(world, sequencer.ShowWidget(world.Tle));

        Assert.Same(copy, sequencer.Widget);
        Assert.Equal(["big Show", "big ShowWithRecord 40->50", "big PresentRecord 40->50"], _log.Entries.Take(3));
        Assert.Single(sequencer.Owner.Transform.FindPath("Portrait")!.Owner.Transform.Children.ToArray());
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>
    /// In the panel a record whose pack the progression already received is played and removed without a popup, the
    /// history ends on the shown widget; a second show while the panel holds widgets ends at once.
    /// </summary>
    [Fact]
    public void TheSmallPanelSkipsAReceivedRewardAndRefusesASecondShow()
    {
        using var world = Open();
        world.StartAt(40);
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(booster).GiveForFree(Halvern.Framework.GamePlace.Bank, ReceivingType.Earned);
        world.Events.Step();
        world.Progression.AddScore(110);
        var sequencer = Sequencer<TLEProgressionWidgetSequencerSmall>(world);

        RunToEnd(world, sequencer.ShowWidgets([world.Tle]));

        Assert.Equal(["small ShowWithRecord 40->100", "small PresentRecord 40->100", "small PresentRecord 100->150"], _log.Entries);
        Assert.Empty(world.Events.World.Popups.Shows);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        var widget = Assert.Single(sequencer.Widgets);
        Assert.Equal(0, RunToEnd(world, sequencer.ShowWidgets([world.Tle])));
        Assert.Same(widget, Assert.Single(sequencer.Widgets));

        RunToEnd(world, sequencer.HideWidgets());
        world.Events.Step();
        Assert.Equal("small Hide", _log.Entries[^1]);
        Assert.True(widget.IsDestroyed);
        Assert.Empty(sequencer.Widgets);
        Assert.True(world.Progression.IsSmallWidgetLoaded);
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>
    /// "Two" and "Three": copies of "ProgEvent" on the same condition, "Two" with a big template only. Each event's
    /// progression has its own copy of the stages.
    /// </summary>
    private static void AddEvents(string root)
    {
        var prog = File.ReadAllText(Path.Combine(root, "defs", "events", "Test", "Prog.json"));
        foreach (var (name, small) in new[] { ("Two", ""), ("Three", "test/Small") })
        {
            EventsWorld.Write(root, "events/Test/Prog" + name, prog.Replace(References("test/Big", "test/Small"), References("test/Big", small)));
            EventsWorld.Write(root, "events/Test/State" + name, "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/CondP\"], \"_progression\": \"events/Test/Prog" + name + "\" }");
            EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/State" + name + "\"] }");
        }

        EventsWorld.AddEvents(root, "events/Test/Two", "events/Test/Three");
    }

    /// <summary>
    /// Three events of which the second has no small template give a panel of two copies, in event order, each started
    /// on its first record at once; then the histories play first event first, and the input is free at the end.
    /// </summary>
    [Fact]
    public void ThePanelShowsTheEventsWithASmallWidgetAndPlaysTheirHistoriesInOrder()
    {
        using var world = Open(editContent: AddEvents);
        world.StartAt(0);
        var two = world.Events.Event("Two");
        var three = world.Events.Event("Three");
        two.CurrentState.Progression!.AddScore(30);
        three.CurrentState.Progression!.AddScore(20);
        world.Progression.AddScore(10);
        var sequencer = Sequencer<TLEProgressionWidgetSequencerSmall>(world);

        RunToEnd(world, sequencer.ShowWidgets([world.Tle, two, three]));

        Assert.Equal([world.Tle, three], sequencer.Widgets.Select(w => w.EventInstance));
        Assert.Equal(["small ShowWithRecord 0->10", "small ShowWithRecord 0->20", "small PresentRecord 0->10", "small PresentRecord 0->20"], _log.Entries);
        Assert.Equal((0, 1, 0), (world.Tle.RecordsCount<TLEProgressionRecord>(), two.RecordsCount<TLEProgressionRecord>(), three.RecordsCount<TLEProgressionRecord>()));
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>A template that names no asset ends the wait with one error naming the event and the template; the event gets no widget.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATemplateThatDoesNotLoadSkipsTheEvent(bool big)
    {
        using var world = Open(big: big ? "test/Missing" : "test/Big", small: big ? "test/Small" : "test/Missing");
        world.StartAt(40);
        world.Progression.AddScore(10);
        var host = world.Events.Host;
        host.Log.Expect(LogLevel.Error, "Template 'events/test/Missing' is not registered.");
        host.Log.Expect(LogLevel.Error, "widget template of event 'ProgEvent' (events/test/Missing) failed to load");

        if (big)
        {
            var sequencer = Sequencer<TLEProgressionWidgetSequencerBig>(world);
            RunToEnd(world, sequencer.ShowWidget(world.Tle));
            Assert.Null(sequencer.Widget);
        }
        else
        {
            var sequencer = Sequencer<TLEProgressionWidgetSequencerSmall>(world);
            RunToEnd(world, sequencer.ShowWidgets([world.Tle]));
            Assert.Empty(sequencer.Widgets);
        }

        Assert.Empty(_log.Entries);
        Assert.Equal(1, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.False(InputLock(world).IsAnyLocked);
    }

    /// <summary>A sequencer whose object is disposed while a record plays releases the input lock it holds and its copies.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisposingMidRecordReleasesTheInputLock(bool big)
    {
        using var world = Open();
        world.StartAt(40);
        world.Progression.AddScore(10);
        TLEProgressionWidgetSequencer sequencer = big ? Sequencer<TLEProgressionWidgetSequencerBig>(world) : Sequencer<TLEProgressionWidgetSequencerSmall>(world);
        var template = big ? world.Progression.Asset.WidgetReference : world.Progression.Asset.SmallWidgetReference;
        world.Progression.LoadWidget();
        for (var i = 0; i < 30 && !(world.Progression.IsBigWidgetLoaded && world.Progression.IsSmallWidgetLoaded); i++) world.Events.Step();
        var loaded = big ? world.Progression.WidgetPrefab! : world.Progression.WidgetPrefabSmall!;
        ((LoggingWidget)loaded).RecordFrames = 1000;
        Assert.NotNull(template);
        sequencer.StartRoutine(big ? ((TLEProgressionWidgetSequencerBig)sequencer).ShowWidget(world.Tle) : ((TLEProgressionWidgetSequencerSmall)sequencer).ShowWidgets([world.Tle]));
        world.Events.Step(5);
        Assert.True(InputLock(world).IsAnyLocked);

        world.Events.Container.Resolve<Instantiator>().DisposeGameObject(sequencer.Transform.Parent!.Owner);
        world.Events.Step(2);

        Assert.False(InputLock(world).IsAnyLocked);
        Assert.False(sequencer.IsInputLocked);
    }
}
