using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.FunTrail;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens.fun_trail;

/// <summary>
/// The shipped fun trail widget on "DevFunTrail": six stages requiring 0 to 5 points (one stage per point), stage 2's
/// pack a booster chest and stage 5's a hundred coins, stage i's spot at i/6 of the trail and its framing from the
/// development visual stage data; a fall from stage 1 or higher to stage 0 queues the event's fall-back presenter,
/// which opens the fun trail popup. Scroll and chip move in 1 s, the explosion waits 1 s, the scroll back takes 0.5 s,
/// and the first-show scroll waits 1.5 s and takes 2 s.
/// </summary>
public sealed class FunTrailWidgetTests : IDisposable
{
    private const string Event = "DevFunTrail";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-fun-trail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static FunTrailPopupProgressionWidget Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<FunTrailPopupProgressionWidget>(world, FunTrailWidgetTemplates.Path, Event);

    private static ITLEInstance Scored(EventsWorld world, int points, bool presentedBefore = true)
    {
        var tle = EventScreensContentTests.Scored(world, Event, points);
        if (presentedBefore) tle.CurrentState.Progression!.PopupShowCounter = 1;
        return tle;
    }

    private static InputLockSystem Locks(EventsWorld world) => world.Container.Resolve<InputLockSystem>();

    private static VisualStageData Stage(FunTrailPopupProgressionWidget widget, int stage) => widget.FindStage(stage)!;

    private static System.Numerics.Vector3 Spot(FunTrailPopupProgressionWidget widget, int stage) => widget.ProgressionPath!.GetPointAtTime(Stage(widget, stage).PathValue);

    private static bool RewardsPlaying(FunTrailPopupProgressionWidget widget) =>
        widget.RewardsPresenters.Values.Any(p => p.Owner.Get<ISimpleAnimationPlayer>() is { IsPlaying: true });

    private static void Give(EventsWorld world, ProductPack pack) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(pack).GiveForFree(Halvern.Framework.GamePlace.Calendar, ReceivingType.Earned);

    /// <summary>
    /// The first presentation: input locks, the field starts at its top and stays 1.5 s, scrolls down to stage 0's framing
    /// in 2 s, input is released, and only then do the rewards play their show; a later presentation frames the current
    /// stage at once, without a lock.
    /// </summary>
    [Fact]
    public void TheFirstPresentationScrollsFromTheTopDownToStageZeroBeforeTheRewardsShow()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 0, presentedBefore: false);
        var widget = Widget(world);
        var frames = new List<(float Ratio, bool Locked, bool Rewards)>();
        EventScreensContentTests.Run(world, widget.Show(), _ => frames.Add((widget.ScrollRect!.VerticalRatio, Locks(world).IsAnyLocked, RewardsPlaying(widget))));

        Assert.True(frames[0].Locked);
        Assert.Equal(1f, frames[1].Ratio, 3);
        Assert.Equal(1f, frames[85].Ratio, 3);
        Assert.InRange(frames[150].Ratio, 0.3f, 0.7f);
        var unlocked = frames.FindIndex(f => !f.Locked);
        Assert.InRange(unlocked, 205, 215);
        Assert.DoesNotContain(frames.Take(unlocked), f => f.Rewards);
        Assert.Contains(frames.Skip(unlocked), f => f.Rewards);
        Assert.Equal(Stage(widget, 0).ScrollValue, widget.ScrollRect!.VerticalRatio, 3);
        Assert.Equal(2, widget.RewardsPresenters.Count);
        Assert.False(Locks(world).IsAnyLocked);

        EventScreensContentTests.Run(world, widget.Hide());
        tle.CurrentState.Progression!.AddScore(3);
        tle.CurrentState.Progression.PopupShowCounter = 1;
        var again = new List<(float Ratio, bool Locked)>();
        EventScreensContentTests.Run(world, widget.Show(), _ => again.Add((widget.ScrollRect.VerticalRatio, Locks(world).IsAnyLocked)));
        Assert.All(again, f => Assert.Equal((Stage(widget, 3).ScrollValue, false), (f.Ratio, f.Locked)));
    }

    /// <summary>
    /// A record from stage 2 to 4 switches on segment 2 alone; the chip travels straight from stage 2's spot to stage
    /// 4's with its movement flag up while the field scrolls, and both end after 1 s, input locked throughout.
    /// </summary>
    [Fact]
    public void AProgressSwitchesOnTheLeftSegmentAndMovesChipAndFieldSideBySide()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 4);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 2, 4);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal(Spot(widget, 2).X, widget.ProgressionChip!.Transform.Position.X, 1);
        Assert.Equal(Stage(widget, 2).ScrollValue, widget.ScrollRect!.VerticalRatio, 3);

        var (from, to) = (Stage(widget, 2), Stage(widget, 4));
        var moving = 0;
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record), frame =>
        {
            Assert.True(Locks(world).IsAnyLocked);
            if (widget.ProgressionChip.GetBool(widget.ProgressionChipMovementParameterName)) moving++;
            if (frame != 30) return;
            Assert.True(widget.IsMoving);
            // Half way along the straight interpolation of the two spots, not along the stages between.
            var share = (widget.ScrollRect.VerticalRatio - from.ScrollValue) / (to.ScrollValue - from.ScrollValue);
            Assert.InRange(share, 0.4f, 0.6f);
            var expected = widget.ProgressionPath!.GetPointAtTime(from.PathValue + (to.PathValue - from.PathValue) * share);
            Assert.Equal(expected.X, widget.ProgressionChip.Transform.Position.X, 0);
            Assert.Equal(expected.Y, widget.ProgressionChip.Transform.Position.Y, 0);
        });

        Assert.InRange(frames, 59, 63);
        Assert.InRange(moving, frames - 2, frames);
        Assert.Equal([false, false, true, false, false, false], Enumerable.Range(0, 6).Select(i => widget.PathMarkersParent!.GetChild(i).Owner.IsOn));
        Assert.Equal(Spot(widget, 4).X, widget.ProgressionChip.Transform.Position.X, 1);
        Assert.Equal(to.ScrollValue, widget.ScrollRect.VerticalRatio, 3);
        Assert.False(widget.ProgressionChip.GetBool(widget.ProgressionChipMovementParameterName));
        Assert.False(widget.IsMoving);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>
    /// A received reward stands at its stage as a taken presenter, never as a reward to come, and hands out no
    /// controller; the segments behind the player are the received rewards' count; a show after a show keeps one
    /// taken presenter per reward, and a hide removes them all.
    /// </summary>
    [Fact]
    public void ReceivedRewardsStandAsTakenPresentersWithoutAHandOver()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 3);
        var stages = tle.CurrentState.Progression!.StagesData!;
        var chest = stages[2].RewardPack!;
        Give(world, chest);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());

        var taken = Assert.Single(widget.TakenRewardPresenters);
        Assert.Equal(chest.Name, taken.Owner.Name);
        Assert.Equal(Spot(widget, 2).X, taken.Transform.Position.X, 1);
        Assert.Null(taken.Owner.Get<ISimpleAnimationPlayer>());
        Assert.Equal([stages[5].RewardPack!], widget.RewardsPresenters.Keys);
        Assert.Throws<KeyNotFoundException>(() => widget.GetRewardController(chest));
        Assert.NotNull(widget.GetRewardController(stages[5].RewardPack!));
        Assert.Equal([true, false, false, false, false, false], Enumerable.Range(0, 6).Select(i => widget.PathMarkersParent!.GetChild(i).Owner.IsOn));

        EventScreensContentTests.Run(world, widget.Show());
        Assert.Single(widget.TakenRewardPresenters);
        Assert.True(taken.IsDestroyed);
        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Equal((0, 0, 0), (widget.TakenRewardPresenters.Count, widget.RewardsPresenters.Count, widget.RewardsParent!.ChildCount));
    }

    /// <summary>
    /// A record whose stage does not rise is played as a fall back, also when the stage stays the same: the dynamite
    /// appears under the chip and comes to rest, the explosion clip plays on the popup's player, the chip is hidden
    /// through its flag for the explosion's second, lands at the next stage's spot and the field scrolls there in 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 1)]
    public void ARecordThatDoesNotRaiseTheStageIsPlayedAsAFallBack(int previous, int next, int score)
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, score);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, previous, next);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        var chipAt = widget.ProgressionChip!.Transform.Position;

        var hidden = 0;
        var blast = false;
        var restedAt = -1;
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record), frame =>
        {
            Assert.True(Locks(world).IsAnyLocked);
            if (!widget.ProgressionChip.GetBool(widget.ProgressionChipVisibleParameterName)) hidden++;
            if (restedAt < 0 && widget.RegressionDynamit!.State().Is(FunTrailPopupProgressionWidget.DynamiteIdleState)) restedAt = frame;
            blast |= widget.PopupAnimation!.IsPlaying(widget.RegressionExplosionAnimation!.Id);
        });

        Assert.InRange(restedAt, 25, 40);
        Assert.Equal(chipAt.X, widget.RegressionDynamit!.Transform.Position.X, 1);
        Assert.True(widget.RegressionDynamit.Owner.IsOn);
        Assert.True(widget.RegressionExplosion!.IsOn);
        Assert.True(blast);
        Assert.InRange(hidden, 88, 94);
        Assert.InRange(frames - restedAt, 88, 96);
        Assert.True(widget.ProgressionChip.GetBool(widget.ProgressionChipVisibleParameterName));
        Assert.Equal(Spot(widget, next).X, widget.ProgressionChip.Transform.Position.X, 1);
        Assert.Equal(Stage(widget, next).ScrollValue, widget.ScrollRect!.VerticalRatio, 3);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>
    /// A dynamite that never comes to rest holds the fall back for at most 5 s: one error names it, then the explosion,
    /// the landing and the scroll back follow and input is released.
    /// </summary>
    [Fact]
    public void ADynamiteThatNeverRestsHoldsTheFallBackForAtMostFiveSeconds()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 1);
        var widget = Widget(world);
        world.Host.Log.Expect(LogLevel.Error, Halvern.Global.Utils.ExtensionMethods.StateNotReachedError(widget.RegressionDynamit!, FunTrailPopupProgressionWidget.DynamiteIdleState, FunTrailPopupProgressionWidget.DynamiteIdleTimeout));
        var record = EventScreensContentTests.Record(tle, 3, 1);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        widget.RegressionDynamit!.Graph = null;

        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record));
        Assert.InRange(frames, 5 * 60 + 85, 5 * 60 + 100);
        Assert.Equal(Spot(widget, 1).X, widget.ProgressionChip!.Transform.Position.X, 1);
        Assert.True(widget.ProgressionChip.GetBool(widget.ProgressionChipVisibleParameterName));
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>
    /// Every stage the event can reach has its spot, framed inside the field, and every spot lies inside the trail so
    /// that the chip's wrapping movement never carries it over the trail's end.
    /// </summary>
    [Fact]
    public void EveryReachableStageHasItsSpotOnTheTrail()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 0);
        var widget = Widget(world);
        var progression = tle.CurrentState.Progression!;
        var missing = new List<string>();
        for (var score = 0; score <= progression.MaxScore; score++)
        {
            var stage = progression.CalculateStageIndex(score);
            if (widget.FindStage(stage) is not { } data) missing.Add("stage " + stage);
            else if (data.PathValue is < 0f or >= 1f || data.ScrollValue is < 0f or > 1f) missing.Add("stage " + stage + " off the trail");
        }

        Assert.Empty(missing);
        Assert.Equal(progression.StagesData!.Count, widget.PathMarkersParent!.ChildCount);
    }

    /// <summary>
    /// A record between stages without spots logs one error and leaves the chip and the field where they are; a set-up
    /// at a stage without a spot does nothing, and the reward of such a stage is not shown (one error).
    /// </summary>
    [Fact]
    public void AMovementWithoutSpotsLogsOnceAndLeavesTheChip()
    {
        using var world = EventScreensContentTests.Open(_data);
        world.Host.Log.Expect(LogLevel.Error, "FunTrail: the stages 1 and 2 need spots on the trail; the chip stays where it is.");
        world.Host.Log.Expect(LogLevel.Error, "FunTrail: stage 2 has no spot on the trail; its reward 'BoosterChest' is not shown.");
        var tle = Scored(world, 2);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 1, 2);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        EventScreensContentTests.Run(world, widget.Hide());
        var chipAt = widget.ProgressionChip!.Transform.Position;
        var ratio = widget.ScrollRect!.VerticalRatio;
        // The widget's copy of the shipped data, not the shared asset.
        widget.StagesDataContainer = new VisualStageDataContainer { StagesData = widget.StagesDataContainer!.StagesData.Where(s => s.StageIndex != 2).ToList() };

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.PresentRecord(record)));
        widget.SetUp(2);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal(chipAt, widget.ProgressionChip.Transform.Position);
        Assert.Equal(ratio, widget.ScrollRect.VerticalRatio, 3);
        Assert.DoesNotContain(tle.CurrentState.Progression!.StagesData![2].RewardPack!, widget.RewardsPresenters.Keys);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>
    /// The fall-back presenter refuses, showing nothing and removing nothing, with two pending records, with a record
    /// from stage 3 to 2, and while the popup is already open.
    /// </summary>
    [Theory]
    [InlineData("two records")]
    [InlineData("3 to 2")]
    [InlineData("popup open")]
    public void TheFallBackPresenterLeavesOtherRecordsAlone(string situation)
    {
        using var world = EventsWorld.Create(_data, shipped: true, developmentBuild: true, realPopups: true);
        world.Step(5);
        var tle = world.Event(Event);
        var progression = tle.CurrentState.Progression!;
        var scene = new SceneReference(FunTrailPopupScene.Path);
        var popups = world.Container.Resolve<PopupSystem>();
        switch (situation)
        {
            case "two records":
                progression.AddScore(3);
                tle.PushRecord(EventScreensContentTests.Record(tle, 3, 0));
                break;
            case "3 to 2":
                tle.PushRecord(EventScreensContentTests.Record(tle, 3, 2));
                break;
            default:
                tle.PushRecord(EventScreensContentTests.Record(tle, 3, 0));
                popups.Show(scene, new TLEProgressionRewardsPopupArgs { PresentAutomatically = false });
                for (var i = 0; i < 300 && popups.GetPopup(scene) is not { IsShown: true }; i++) world.Step();
                break;
        }

        var records = tle.RecordsCount<TLEProgressionRecord>();
        var shown = popups.GetPopup(scene) is { IsShown: true };
        var presenter = world.Presenters.GetPresenterInstance(world.Asset<FunTrailPresenterRegressionPopup>("events/DevFunTrail/DevFunTrailRegression"))!;
        world.Present(presenter.Present());

        Assert.Equal(records, tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(shown, popups.GetPopup(scene) is { IsHidden: false });
        Assert.Empty(world.World.Fakes.Events.Named("ce_event_popup_open"));
    }

    /// <summary>
    /// A fall from stage 3 to 0 with the popup closed queues the fall-back presenter; the event's presentation sends
    /// "ce_event_popup_open" opened by itself, opens the popup without its own presentation, takes the record off the
    /// queue and blows the chip back to stage 0's spot while the popup cannot close, the field scrolling back within
    /// 0.5 s; then the popup is stable and closes.
    /// </summary>
    [Fact]
    public void AFallToTheStartOpensThePopupAndBlowsTheChipBack()
    {
        using var world = EventsWorld.Create(_data, shipped: true, developmentBuild: true, realPopups: true);
        world.Step(5);
        var tle = world.Event(Event);
        var progression = tle.CurrentState.Progression!;
        progression.AddScore(3);
        progression.PopupShowCounter = 1;
        tle.ClearRecords<TLEProgressionRecord>();
        progression.AddScore(-3);
        Assert.Equal([(3, 0)], Records(tle));
        Assert.Contains(world.Asset<FunTrailPresenterRegressionPopup>("events/DevFunTrail/DevFunTrailRegression"), tle.PendingPresenters);

        var scene = new SceneReference(FunTrailPopupScene.Path);
        var popups = world.Container.Resolve<PopupSystem>();
        FunTrailPopupProgressionWidget? widget = null;
        Popup? closing = null;
        var (unstable, hiddenWhileUnstable) = (0, 0);
        world.System.StartPresentation();
        var running = world.System.StartRoutine(tle.PresentPresenters());
        for (var frame = 0; frame < 900 && running.IsRunning; frame++)
        {
            world.Step();
            if (popups.GetPopup(scene) is not { } popup) continue;
            widget ??= ((TLEProgressionWidgetPopup)popup).Widget as FunTrailPopupProgressionWidget;
            if (popup.IsPopupStable()) continue;
            unstable++;
            Assert.Empty(Records(tle));
            if (popup.IsHidden) hiddenWhileUnstable++;
            // The player asks to close the popup as soon as the fall back starts: it waits until the fall back ends.
            if (closing is null)
            {
                closing = popup;
                popups.Hide(popup);
            }
        }

        world.System.FinishPresentation();
        Assert.False(running.IsRunning, "the presentation did not end");
        var opened = Assert.Single(world.World.Fakes.Events.Named("ce_event_popup_open"));
        Assert.Equal(true, opened.Parameters["autoopen"]);
        var shown = Assert.IsType<TLEProgressionWidgetPopup>(closing);
        Assert.False(shown.Presenter!.PresentAutomatically!.Value);
        // Appear and rest, the explosion's second, the half-second scroll back.
        Assert.InRange(unstable, 120, 160);
        Assert.Equal(0, hiddenWhileUnstable);
        Assert.True(shown.IsHidden);
        Assert.Empty(Records(tle));
        Assert.Equal(widget!.ProgressionPath!.GetPointAtTime(widget.FindStage(0)!.PathValue).X, widget.ProgressionChip!.Transform.Position.X, 1);
        Assert.Equal(widget.FindStage(0)!.ScrollValue, widget.ScrollRect!.VerticalRatio, 3);
        Assert.True(widget.ProgressionChip.GetBool(widget.ProgressionChipVisibleParameterName));
        Assert.False(world.Container.Resolve<InputLockSystem>().IsAnyLocked);
    }

    /// <summary>
    /// A fall back left waiting in a save (the window run's preparation, run as the game) is found again by a new game
    /// on the same folder, with its record, and the event's presentation plays it there: the record leaves the queue.
    /// </summary>
    [Fact]
    public void AFallBackWaitingInASaveIsPresentedAfterARestart()
    {
        using (var prepare = Halvern.Testing.GameBoot.Boot(new Halvern.Testing.GameBootOptions
        {
            Host = new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-dev", "-prepare=fun-trail-fall"] },
            Until = Halvern.Testing.BootStage.EntryScene,
        }))
        {
            prepare.RunUntil(() => prepare.Engine.App.QuitRequested, maxFrames: 2000);
        }

        using var host = Halvern.Testing.GameBoot.Boot(new Halvern.Testing.GameBootOptions
        {
            Host = new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-dev"] },
            Until = Halvern.Testing.BootStage.EntryScene,
        });
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        var system = host.Engine.Scenes.FindFirst<TLESystem>()!;
        var tle = system.Instances.Single(e => e.Name == Event);
        Assert.Equal(["DevFunTrailRegression"], tle.PendingPresenters.Select(p => p.Name));
        Assert.Equal([(3, 0)], Records(tle));

        system.StartPresentation();
        var running = system.StartRoutine(tle.PresentPresenters());
        var popups = host.Engine.Scenes.FindFirst<PopupSystem>()!;
        var scene = new SceneReference(FunTrailPopupScene.Path);
        for (var i = 0; i < 900 && running.IsRunning; i++)
        {
            host.Step(1, 1 / 60.0);
            if (popups.GetPopup(scene) is { IsShown: true } popup && popup.IsPopupStable() && Records(tle).Count == 0) popups.Hide(popup);
        }

        system.FinishPresentation();
        Assert.False(running.IsRunning, "the presentation did not end");
        Assert.Empty(Records(tle));
        Assert.Empty(tle.PendingPresenters);
    }

    private static List<(int, int)> Records(ITLEInstance tle)
    {
        var records = new List<TLEProgressionRecord>();
        tle.CollectRecords(records);
        return records.Select(r => (r.PreviousScore, r.NextScore)).ToList();
    }
}
