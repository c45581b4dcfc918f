/*
 * Runs the score records' delegate widget against a real event progression and rewards popup, from
 * the queued record to the glove in the inventory. The test builds the widget by hand under the
 * location scene's "Main" root, adds score to queue records, then runs PresentProgression as a
 * routine while stepping the host. It checks the state twice, once with the popup open and once
 * after the routine ends, to show that the pack and the record are settled only at the end. A
 * second, smaller score then checks that analytics stay quiet when no stage is reached.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework;

/// <summary>The score records' location delegate over a real progression whose stage 1 (at 3 points) gives one glove, with the real rewards popup.</summary>
public class StageRewardDelegateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each run its own data
    /// directory.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-stage-delegate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The world is disposed by the test's own using before this runs. The check covers a test
        // that failed before the directory was created.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AReachedStagesPackIsHandedOutThroughTheRewardsPopupAndTheRecordLeavesOnlyWhenTaken()
    {
        // Stages start at 0, 3 and 10, and only index 1 carries a pack, so a score of 3 gives
        // exactly one reward.
        using var world = ProgressionWorld.Create(_data, [],
            controllers: ProgressionWorld.Controller("main", "C0", [0, 3, 10], stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/OneGlove\"]" : "\"_rewards\": []", presenters: false),
            realPopups: true).Enter();
        var engine = world.Events.Host.Engine;
        var location = ProjectContext.GetInstance(engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;
        var main = engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.UiChild("StageCounter");
        // The root stays off while the component is added, configured, injected and initialised,
        // and is turned on only after that.
        root.TurnOn(false);
        var label = root.UiChild("Count").Add<UiText>();
        var widget = root.Add<TLEProgressionDelegateScrollAndFlyingItem>(d =>
        {
            d.Counter = label;
            d.RewardsPopup = new SceneReference(RewardsPopupScene.Path);
            d.RewardsPopupHeaderText = "popups/rewards/header";
        });
        location.InjectGameObject(root);
        location.Resolve<ObjectLifetimeHandler>().InitGameObject(root);
        root.TurnOn(true);
        widget.Initialize(world.Tle.Asset);
        var ready = new List<(ProductPack, int)>();
        var given = 0;
        // Collecting into a list rather than a flag lets the later Assert.Single catch a repeated
        // event.
        widget.RewardReady += (pack, stage) => ready.Add((pack, stage));
        widget.PendingRewardGivenEvent += () => given++;
        var analytics = Assert.IsType<Halvern.Game.Tests.analytics.RecordingAnalyticsSystem>(location.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        // Reads the recorder again on each call, so the last check also sees events sent after the
        // first presentation.
        List<string> ProgressBar() => [.. analytics.Named("ce_progresEvent_progressBar").Select(e => e.EventName + "(" + string.Join(", ", e.ParameterOrder.Select(n => n + "=" + e.Parameters[n])) + ")")];
        var gloves = world.Events.World.Item("Gloves");
        var before = gloves.Count;
        Assert.Equal("0/3", label.Text);

        world.Progression.AddScore(3);
        world.Tle.ClearRecords<TLEProgressionDynamicButtonsRecord>();
        var popups = world.Events.Container.Resolve<PopupSystem>();
        var routine = world.Events.System.StartRoutine(widget.PresentProgression());
        world.Events.Host.RunUntil(() => popups.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsHidden: false }, 300);
        // Shown: the pack waits for the player, the record stays queued.
        Assert.Equal(before, gloves.Count);
        Assert.Equal(1, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal("packs/OneGlove", Assert.Single(ready).Item1.Id);
        Assert.Equal(1, ready[0].Item2);

        world.Events.Host.RunUntil(() => !routine.IsRunning, 900);

        Assert.False(routine.IsRunning);
        Assert.Equal(before + 1, gloves.Count);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(1, given);
        // The counter of the stage that follows, empty: 7 points from 3 to 10.
        Assert.Equal("0/7", label.Text);
        // The stage's reward was reported once, with the glove it gives and the stage reached.
        var glove = Assert.IsType<CountedItemFixedReward>(ready[0].Item1.Rewards[0]).Item!.ItemId;
        Assert.Equal([$"ce_progresEvent_progressBar(progresEventId={world.Tle.AnalyticsId}, bonusName={glove}, bonusNum=1)"], ProgressBar());

        // Points that complete no stage report nothing more.
        world.Progression.AddScore(2);
        // The total is now 5, still short of 10. The score record must leave the queue without
        // adding a second progress bar event.
        world.Tle.ClearRecords<TLEProgressionDynamicButtonsRecord>();
        var next = world.Events.System.StartRoutine(widget.PresentProgression());
        world.Events.Host.RunUntil(() => !next.IsRunning, 600);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Single(ProgressBar());
    }
}
