using Halvern.Controls.InputLock;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;
using State = Halvern.TimeLimitedEvents.UI.Events.RollerCoaster.RollerCoasterPopupMarkerPresenter.State;

namespace Halvern.Game.Tests.timed_events.screens.roller_coaster;

/// <summary>
/// The shipped roller coaster widget on "DevRollerCoaster" (stages at 0, 10, 20 and 30): stage i's stretch holds the
/// points of its required score to the next stage's (the last to 40), so the markers are 1 to 40, stage 0's 1 to 10,
/// stage 1's 11 to 20; each score stands at its fortieth of the track. Train and field move in 1 s, the stage pause is
/// 0.5 s, the first-show sweep waits 1.5 s and takes 2 s.
/// </summary>
public sealed class RollerCoasterWidgetTests : IDisposable
{
    private const string Event = "DevRollerCoaster";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-roller-coaster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static RollerCoasterPopupProgressionWidget Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<RollerCoasterPopupProgressionWidget>(world, RollerCoasterWidgetTemplates.Path, Event);

    private static ITLEInstance Scored(EventsWorld world, int points, bool presentedBefore = true)
    {
        var tle = EventScreensContentTests.Scored(world, Event, points);
        if (presentedBefore) tle.CurrentState.Progression!.PopupShowCounter = 1;
        return tle;
    }

    private static InputLockSystem Locks(EventsWorld world) => world.Container.Resolve<InputLockSystem>();

    private static State StateOf(RollerCoasterPopupProgressionWidget widget, int score) => widget.Markers.Single(m => m.Score == score).CurrentState;

    private static int AnimatorState(RollerCoasterPopupProgressionWidget widget, int score) =>
        widget.Markers.Single(m => m.Score == score).Get<Halvern.Engine.Animation.StateAnimator>()!.GetInt("State");

    private static bool Moving(RollerCoasterPopupProgressionWidget widget, string parameter) =>
        widget.Slider!.Carriages.All(c => c!.Owner.Get<Halvern.Engine.Animation.StateAnimator>()!.GetBool(parameter));

    /// <summary>
    /// At 17 (stage 1) the markers of stage 0 are completed, 11 to 17 completed, 18 current, 19 and 20 available, and
    /// stages 2 and 3 locked; the animator holds each state's number; the train and the field stand at 17, and the
    /// counter reads stage 2 of 3.
    /// </summary>
    [Fact]
    public void AShowLaysTheMarkersOutByStageAndScore()
    {
        using var world = EventScreensContentTests.Open(_data);
        Scored(world, 17);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());

        Assert.Equal(Enumerable.Range(1, 40), widget.Markers.Select(m => m.Score));
        Assert.All(Enumerable.Range(1, 17), s => Assert.Equal(State.Completed, StateOf(widget, s)));
        Assert.Equal([State.Current, State.Available, State.Available], new[] { 18, 19, 20 }.Select(s => StateOf(widget, s)));
        Assert.All(Enumerable.Range(21, 20), s => Assert.Equal(State.Locked, StateOf(widget, s)));
        Assert.Equal([3, 2, 1, 0], new[] { 17, 18, 19, 21 }.Select(s => AnimatorState(widget, s)));
        Assert.Equal(17 / 40f, widget.Slider!.Position, 3);
        Assert.Equal(widget.FindStage(1)!.VisualData.Single(p => p.Score == 17).ScrollValue, widget.ScrollRect!.HorizontalRatio, 3);
        Assert.Equal("Stage 2 of 3", widget.ProgressionText!.Text);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>The counter shows the smaller of stage + 1 and the stage count − 1, over the stage count − 1.</summary>
    [Theory]
    [InlineData(3, 10, 4, 9)]
    [InlineData(9, 10, 9, 9)]
    [InlineData(0, 4, 1, 3)]
    [InlineData(3, 4, 3, 3)]
    public void TheStageCounterStopsAtTheLastButOneStage(int stage, int count, int shown, int of) =>
        Assert.Equal((shown, of), RollerCoasterPopupProgressionWidget.StageCounter(stage, count));

    /// <summary>
    /// 7 → 8: marker 8 completes and 9 turns current as the ride starts; train and field run from point 7 to 8 side by
    /// side in 1 s with the forward flag raised on every carriage, lowered at the end; input is locked throughout.
    /// </summary>
    [Fact]
    public void ARecordWithinAStageRidesForwardFromPointToPoint()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 8);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 7, 8);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal(7 / 40f, widget.Slider!.Position, 3);

        var (from, to) = (widget.FindStage(0)!.VisualData[7], widget.FindStage(0)!.VisualData[8]);
        var forward = 0;
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record), frame =>
        {
            if (frame == 0) Assert.Equal((State.Completed, State.Current, State.Available), (StateOf(widget, 8), StateOf(widget, 9), StateOf(widget, 10)));
            if (Moving(widget, widget.SliderProgressParameterName)) forward++;
            Assert.False(Moving(widget, widget.SliderRegressParameterName));
            Assert.True(Locks(world).IsAnyLocked);
            if (frame == 30)
            {
                Assert.InRange(widget.Slider.Position, from.PathValue, to.PathValue);
                Assert.InRange(widget.ScrollRect!.HorizontalRatio, from.ScrollValue, to.ScrollValue);
            }
        });

        Assert.InRange(frames, 59, 63);
        Assert.InRange(forward, frames - 2, frames);
        Assert.Equal((to.PathValue, to.ScrollValue), (widget.Slider.Position, widget.ScrollRect!.HorizontalRatio));
        Assert.False(Moving(widget, widget.SliderProgressParameterName));
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>
    /// 9 → 10 completes stage 0: the train runs to stage 0's point 10 with all of stage 0 completed and stage 1 still
    /// locked, pauses 0.5 s, then runs on to stage 1's point 10 as marker 11 turns current and 12 onwards available.
    /// </summary>
    [Fact]
    public void ARecordThatCompletesAStagePausesAtTheStretchsEnd()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 10);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 9, 10);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));

        var states = new List<(State Ten, State Eleven, State Twelve)>();
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(record), _ => states.Add((StateOf(widget, 10), StateOf(widget, 11), StateOf(widget, 12))));

        Assert.InRange(frames, 148, 156);
        Assert.Equal((State.Completed, State.Locked, State.Locked), states[0]);
        Assert.Equal((State.Completed, State.Locked, State.Locked), states[80]);
        Assert.Equal((State.Completed, State.Current, State.Available), states[^1]);
        // Both stretches share the track position of score 10.
        Assert.Equal(10 / 40f, widget.Slider!.Position, 3);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>A fall within a stage rides back with the backward flag; the forward flag stays down.</summary>
    [Fact]
    public void AFallWithinAStageRidesBackward()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 8);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 8, 5);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        var backward = 0;
        EventScreensContentTests.Run(world, widget.PresentRecord(record), _ =>
        {
            if (Moving(widget, widget.SliderRegressParameterName)) backward++;
            Assert.False(Moving(widget, widget.SliderProgressParameterName));
        });

        Assert.InRange(backward, 59, 63);
        Assert.Equal(5 / 40f, widget.Slider!.Position, 3);
        Assert.Equal((State.Completed, State.Current), (StateOf(widget, 5), StateOf(widget, 6)));
    }

    /// <summary>
    /// The first presentation (show counter 0): the rewards appear, then input locks, the field jumps to its far end,
    /// stays 1.5 s, sweeps back to its start in 2 s and input is released; with the counter above 0 nothing of it.
    /// </summary>
    [Fact]
    public void TheFirstPresentationSweepsTheFieldOnce()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 3, presentedBefore: false);
        var widget = Widget(world);
        var ratios = new List<float>();
        var locked = new List<bool>();
        var frames = EventScreensContentTests.Run(world, widget.Show(), _ =>
        {
            ratios.Add(widget.ScrollRect!.HorizontalRatio);
            locked.Add(Locks(world).IsAnyLocked);
        });

        Assert.Equal(2, widget.RewardsPresenters.Count);
        var sweepStart = locked.IndexOf(true);
        Assert.True(sweepStart > 0, "the rewards appear before the sweep");
        Assert.Equal(1f, ratios[sweepStart + 1]);
        Assert.Equal(1f, ratios[sweepStart + 85]);
        Assert.InRange(ratios[sweepStart + 150], 0.3f, 0.7f);
        Assert.InRange(frames - sweepStart, 205, 215);
        Assert.Equal(0f, widget.ScrollRect!.HorizontalRatio);
        Assert.False(Locks(world).IsAnyLocked);

        tle.CurrentState.Progression!.PopupShowCounter = 1;
        var again = 0;
        EventScreensContentTests.Run(world, widget.Show(), _ => again += Locks(world).IsAnyLocked ? 1 : 0);
        Assert.Equal(0, again);
    }

    /// <summary>
    /// At train position 0.02 the engine (displacement 0) shows and the carriages behind it (−0.05 and more) hide; each
    /// carriage stands on the track at its own share, looping round its ends.
    /// </summary>
    [Fact]
    public void CarriagesOffTheTrackAreHidden()
    {
        using var world = EventScreensContentTests.Open(_data);
        Scored(world, 0);
        var widget = Widget(world);
        var slider = widget.Slider!;
        slider.SetPosition(0.02f);
        Assert.Equal([true, false, false, false], slider.Carriages.Select(c => c!.Owner.IsOn));
        slider.SetPosition(0.5f);
        world.Step(3);
        Assert.All(slider.Carriages, c => Assert.True(c!.Owner.IsOn));
        // The train's track is the widget's: a carriage stands where a marker of its score does.
        Assert.Equal(widget.SliderPath!.GetPointAtTime(0.5f).X, slider.Carriages[0]!.Position.X, 1);
        Assert.Equal(slider.Path!.GetPointAtTime(0.45f).X, slider.Carriages[1]!.Position.X, 1);
        for (var i = 0; i < 4; i++)
        {
            // Each carriage leans with the track: its first child's up is the track's normal at its spot.
            var up = slider.Carriages[i]!.GetChild(0).Up;
            var normal = slider.Path.GetNormalAtTime(0.5f + RollerCoasterWidgetTemplates.Displacements[i]);
            Assert.Equal(normal.X, up.X, 2);
            Assert.Equal(normal.Y, up.Y, 2);
        }

        slider.SetPosition(0.1f);
        Assert.Equal(slider.Path.GetPointAtTime(0.95f).X, slider.Carriages[3]!.Position.X, 1);
    }

    /// <summary>
    /// A hide disposes every marker and reward presenter and a later show builds them anew; a show after a show without
    /// a hide lays out one set, not two.
    /// </summary>
    [Fact]
    public void HideClearsTheLayoutAndAShowAfterAShowLaysOutOneSet()
    {
        using var world = EventScreensContentTests.Open(_data);
        Scored(world, 5);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        var first = widget.Markers.ToList();
        Assert.Equal((40, 2), (first.Count, widget.RewardsPresenters.Count));
        Assert.Equal(40, widget.MarkersParent!.ChildCount);

        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal((40, 2, 40), (widget.Markers.Count, widget.RewardsPresenters.Count, widget.MarkersParent.ChildCount));
        Assert.All(first, m => Assert.True(m.IsDestroyed));

        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Equal((0, 0, 0, 0), (widget.Markers.Count, widget.RewardsPresenters.Count, widget.MarkersParent.ChildCount, widget.RewardsParent!.ChildCount));
        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal((40, 2), (widget.Markers.Count, widget.RewardsPresenters.Count));
    }

    /// <summary>
    /// The stage rewards stand at the last point of the stretch leading to their stage (stage 1's pack at score 10, stage
    /// 3's at 30) and hand their controller over; a pack without a presenter has none.
    /// </summary>
    [Fact]
    public void RewardsStandAtTheEndOfTheStretchBeforeTheirStage()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 5);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        var stages = tle.CurrentState.Progression!.StagesData!;
        var path = widget.SliderPath!;
        Assert.Equal(path.GetPointAtTime(10 / 40f).X, widget.RewardsPresenters[stages[1].RewardPack!].Transform.Position.X, 1);
        Assert.Equal(path.GetPointAtTime(30 / 40f).X, widget.RewardsPresenters[stages[3].RewardPack!].Transform.Position.X, 1);
        Assert.NotNull(widget.GetRewardController(stages[1].RewardPack!));

        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Null(widget.GetRewardController(stages[1].RewardPack!));
    }

    /// <summary>
    /// Every score the event can reach has its point in its stage's stretch, every stage's end score is also the first
    /// point of the next stretch, and every stage with a reward has a stretch before it.
    /// </summary>
    [Fact]
    public void TheShippedTrackHasAPointForEveryReachableScore()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = Scored(world, 0);
        var widget = Widget(world);
        var progression = tle.CurrentState.Progression!;
        var stages = progression.StagesData!;
        var missing = new List<string>();
        for (var score = 0; score <= progression.MaxScore + 10; score++)
        {
            var stage = progression.CalculateStageIndex(score);
            if (RollerCoasterPopupProgressionWidget.FindPoint(widget.FindStage(stage), score) is null) missing.Add("score " + score + " in stage " + stage);
        }

        for (var i = 1; i < stages.Count; i++)
        {
            var end = stages[i].RequiredScore;
            if (RollerCoasterPopupProgressionWidget.FindPoint(widget.FindStage(i - 1), end) is null) missing.Add("end " + end + " of stage " + (i - 1));
            if (stages[i].RewardPack is not null && widget.FindStage(i - 1) is null) missing.Add("stretch before reward stage " + i);
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// A record between scores without track points logs one error and leaves the train where it stands; a show at a
    /// score without a point lays nothing out.
    /// </summary>
    [Fact]
    public void ARideWithoutItsPointsLogsOnceAndLeavesTheTrain()
    {
        using var world = EventScreensContentTests.Open(_data);
        world.Host.Log.Expect(LogLevel.Error, "RollerCoaster: stage 0 has no track points for the scores 4 and 6; the train stays where it is.");
        var tle = Scored(world, 6);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 4, 6);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal(4 / 40f, widget.Slider!.Position, 3);
        widget.FindStage(0)!.VisualData.RemoveAll(p => p.Score is 4 or 6);

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.PresentRecord(record)));
        Assert.Equal(4 / 40f, widget.Slider.Position, 3);
        Assert.False(Locks(world).IsAnyLocked);

        EventScreensContentTests.Run(world, widget.Hide());
        widget.SetUp(6);
        Assert.Empty(widget.Markers);
    }
}

