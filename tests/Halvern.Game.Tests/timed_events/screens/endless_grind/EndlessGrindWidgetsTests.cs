using Halvern.Engine.Animation;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

namespace Halvern.Game.Tests.timed_events.screens.endless_grind;

/// <summary>
/// The shipped endless grind widgets on the development event "DevEndlessGrind": a looped progression of four stages
/// (0, 10, 20 and 30 points, the last the loop's chest), whose loops from the second on carry a ×2 level-reward
/// multiplier and from the fourth on a ×3 one as well (×5 in all).
/// </summary>
public sealed class EndlessGrindWidgetsTests : IDisposable
{
    private const string Event = "DevEndlessGrind";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-endless-grind-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static EndlessGrindProgressionWidgetController Big(EventsWorld world) =>
        EventScreensContentTests.Widget<EndlessGrindProgressionWidgetController>(world, EndlessGrindScreens.BigPath, Event);

    private static EndlessGrindProgressionWidgetControllerSmall Small(EventsWorld world) =>
        EventScreensContentTests.Widget<EndlessGrindProgressionWidgetControllerSmall>(world, EndlessGrindScreens.SmallPath, Event);

    private static ITLEInstance Grind(EventsWorld world) => world.System.TLEs.Values.Single(t => t.Name == Event);

    private static TLEProgressionRecord Record(ITLEInstance tle, int previous, int next, int previousLoop, int nextLoop)
    {
        var record = new TLEProgressionRecord(tle);
        record.Initialize(previous, next, previousLoop, nextLoop, tle.CurrentState.Progression, isSecondaryProgression: false);
        return record;
    }

    private static void AssertNoLocks(EventsWorld world)
    {
        Assert.False(world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<Halvern.Framework.BackButton.BackButtonHandleSystem>().LockCount);
    }

    /// <summary>
    /// A record from stage 2 of loop 2 into stage 1 of loop 3: the slider starts at the new loop's stage 1 and stays
    /// there; after the presentation delay the label's animator is triggered, the text turns from "x2" to "x5" only once
    /// the animator plays its update state, and the routine ends 0.5 s after the animator is idle again.
    /// </summary>
    [Fact]
    public void ARecordWrappingIntoANewLoopAnimatesTheMultiplierAndLeavesTheSlider()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Grind(world);
        var widget = Big(world);
        var record = Record(tle, 20, 10, 2, 3);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        var (slider, label, animator) = (widget.ProgressionSlider!, widget.ProgressionIndex!, widget.ProgressionIndexAnimator!);
        Assert.Equal((1f, "x2"), (slider.Value, label.Text));

        int? written = null, idle = null;
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record), frame =>
        {
            Assert.Equal(1f, slider.Value);
            if (written is null && label.Text == "x5")
            {
                written = frame;
                Assert.True(animator.IsInState(widget.ProgressionIndexAnimationUpdateStateName));
            }

            if (written is not null && idle is null && animator.IsInState(widget.ProgressionIndexAnimationIdleStateName)) idle = frame;
        });

        Assert.Equal("x5", label.Text);
        // 0.3 s of delay before the trigger.
        Assert.InRange(written!.Value, 18, 22);
        Assert.NotNull(idle);
        // 0.5 s after the idle state.
        Assert.InRange(frames - idle!.Value, 29, 33);
        Assert.True(animator.IsInState(widget.ProgressionIndexAnimationIdleStateName));
        AssertNoLocks(world);
    }

    /// <summary>A record within loop 1 from stage 0 to stage 2 glides the slider between them; the label keeps "x2" and its animator stays idle.</summary>
    [Fact]
    public void ARecordWithinALoopGlidesTheSliderWithoutALabelAnimation()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Grind(world);
        var widget = Big(world);
        var record = Record(tle, 5, 25, 1, 1);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        var (slider, label, animator) = (widget.ProgressionSlider!, widget.ProgressionIndex!, widget.ProgressionIndexAnimator!);
        Assert.Equal((0f, "x2"), (slider.Value, label.Text));

        var between = false;
        EventScreensContentTests.Run(world, widget.PresentRecord(record), _ =>
        {
            between |= slider.Value is > 0.05f and < 1.95f;
            Assert.Equal("x2", label.Text);
            Assert.False(animator.IsInState(widget.ProgressionIndexAnimationUpdateStateName));
        });

        Assert.True(between, "the slider jumped instead of gliding");
        Assert.Equal(2f, slider.Value);
        AssertNoLocks(world);
    }

    /// <summary>
    /// The multiplier of a loop and stage is the sum of its level-reward multiplier effects, 1 without any; the big widget
    /// counts every effect, the small one only those active now (on the first loop, none).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 2, 2, 1)]
    [InlineData(3, 0, 5, 1)]
    public void TheMultiplierAddsTheLoopsEffectsAndTheSmallWidgetCountsActiveOnes(int loop, int stage, int big, int small)
    {
        using var world = EventScreensContentTests.Open(_data);
        Assert.Equal((big, small), (Big(world).GetRewardMultiplier(loop, stage), Small(world).GetRewardMultiplier(loop, stage)));
    }

    /// <summary>
    /// On the first loop both widgets show "x1" and the loop's chest as the one reward to come; three loops later the
    /// small widget's label shows the ×5 of the now active effects, its slider spanning the stages 0 to 3.
    /// </summary>
    [Fact]
    public void AShowWritesTheCurrentMultiplierAndTheNextReward()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Grind(world);
        var (big, small) = (Big(world), Small(world));
        EventScreensContentTests.Run(world, big.Show());
        EventScreensContentTests.Run(world, small.Show());
        Assert.Equal(("x1", "x1"), (big.ProgressionIndex!.Text, small.ProgressionIndex!.Text));
        Assert.NotNull(big.RewardPresenter);
        Assert.NotNull(small.RewardPresenter);

        for (var i = 0; i < 3; i++) tle.CurrentState.Progression!.AddScore(30);
        tle.CurrentState.Progression!.AddScore(15);
        Assert.Equal((3, 1), (tle.CurrentState.Progression.CurrentLoopIndex, tle.CurrentState.Progression.CurrentStageIndex));
        EventScreensContentTests.Run(world, small.Hide());
        EventScreensContentTests.Run(world, small.Show());
        Assert.Equal(("x5", 3f, 1f), (small.ProgressionIndex.Text, small.ProgressionSlider!.Max, small.ProgressionSlider.Value));
        EventScreensContentTests.Run(world, big.Hide());
        Assert.Null(big.RewardPresenter);
        AssertNoLocks(world);
    }

    /// <summary>
    /// After a level, the grind alone with a record from 0 to 15 points: the big sequencer plays it on a copy of the big
    /// widget, which glides to stage 1 under "x1", and the record leaves the queue.
    /// </summary>
    [Fact]
    public void TheAfterLevelWidgetsPlayTheGrindsRecordOnItsBigWidget()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Grind(world);
        tle.CurrentState.Progression!.AddScore(15);
        Assert.Equal(1, tle.RecordsCount<TLEProgressionRecord>());
        var presenter = EventScreensContentTests.AfterLevelWidgets(world);
        EndlessGrindProgressionWidgetController? widget = null;
        var routine = world.System.StartRoutine(presenter.ShowWidgets([tle]));
        for (var i = 0; i < 900 && routine.IsRunning; i++)
        {
            world.Step();
            widget ??= world.Host.Engine.Scenes.FindFirst<EndlessGrindProgressionWidgetController>();
        }

        Assert.False(routine.IsRunning);
        Assert.NotNull(widget);
        Assert.Equal((1f, "x1"), (widget!.ProgressionSlider!.Value, widget.ProgressionIndex!.Text));
        Assert.Equal(0, tle.RecordsCount<TLEProgressionRecord>());
        AssertNoLocks(world);
    }

    /// <summary>
    /// The store's card shows each chest in its own skin (small, medium, big); an item without a mapping keeps the
    /// skin the chest has.
    /// </summary>
    [Fact]
    public void AChestTakesItsItemsSkinAndKeepsItWithoutAMapping()
    {
        using var world = EventScreensContentTests.Open(_data);
        var card = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(EndlessGrindScreens.ItemViewId)!, isAutoDisposable: false);
        var chest = card.FindBelow<EndlessGrindChestPresenter>()!;
        var rig = chest.Get<Halvern.Engine.Rigs.UiRigPlayer>()!;
        var items = EndlessGrindScreens.Skins.Select(s => world.Asset<TLEStoreItem>(s.ItemId)).ToList();
        var skins = new List<string?>();
        foreach (var item in items)
        {
            chest.Initialize(item);
            skins.Add(rig.Pose?.Skin?.Name);
        }

        Assert.Equal(["small", "medium", "big"], skins);
        chest.ChestsSkinDictionary.RemoveAt(0);
        chest.Initialize(items[0]);
        Assert.Equal(("big", items[0]), (rig.Pose?.Skin?.Name, chest.StoreItem));
        AssertNoLocks(world);
    }

    /// <summary>
    /// The shipped after-level widgets carry the endless grind's condition: the grind's widget is left out after a level
    /// of another level pack, though the event runs, and taken after a level of the grind's own pack.
    /// </summary>
    [Fact]
    public void TheConditionHidesTheWidgetAfterALevelOfAnotherPack()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Grind(world);
        var presenter = EventScreensContentTests.AfterLevelWidgets(world);
        var condition = Assert.IsType<EndlessGrindProgressionWidgetCondition>(Assert.Single(presenter.CustomConditions));
        Assert.Same(presenter.Owner, condition.Owner.Transform.Parent?.Owner);
        Assert.Same(tle.Asset, condition.EndlessGrind);
        var levels = world.Container.Resolve<Halvern.Levels.LevelSystem>();

        levels.SetActiveControllerByType(world.Asset<Halvern.Levels.LevelPackControllerTypeAsset>("match/progressions/MainLevels"));
        Assert.False(presenter.EventSelector(tle));
        Assert.True(presenter.EventSelector(world.System.TLEs.Values.Single(t => t.Name == "DevHalloween")));
        levels.SetActiveControllerByType(condition.LevelPackControllerTypeAsset!);
        Assert.True(presenter.EventSelector(tle));
        AssertNoLocks(world);
    }
}
