/*
 * Checks how a PlayableFixedUpdater drives a director in steps of 1/60 s, whatever the frame
 * lengths. Build loads the director and its updater in a child scene; each test sets the play
 * state, then feeds frame lengths through StepsPerFrame, which counts evaluations in the
 * director's CallLog. A freshly played director evaluates nothing in its first one-step frame, so
 * the counts 0, 1 mark an empty accumulator.
 */
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls;
using Halvern.Testing;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.timeline_core;

public class PlayableFixedUpdaterTests
{
    private const double Step = 1 / 60.0;

    // A scene under the product's core scene (its late-update system) with a director (one recording track over the
    // whole length) and its updater.
    private static (HeadlessHost World, SequencePlayer Director, PlayableFixedUpdater Updater) Build(double length)
    {
        var world = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));
        TimelineFixture.Register(world);
        SequencePlayer? director = null;
        PlayableFixedUpdater? updater = null;
        CoreChildScene.Load(world, "Cutscene", m =>
        {
            var obj = m.Child("Director");
            // The length is formatted with the invariant culture because a decimal comma would
            // break the JSON.
            director = TimelineFixture.Director(world, FormattableString.Invariant(
                $"{{\"length\": {length}, \"tracks\": [{{\"type\": \"RecordingTrack\", \"name\": \"lines\", \"clips\": []}}]}}"), obj: obj);
            // Starting from Game makes the later check for Manual prove that the clock was changed
            // during loading.
            director.Clock = SequenceClock.Game;
            updater = obj.Add<PlayableFixedUpdater>();
        });
        return (world, director!, updater!);
    }

    private static List<int> StepsPerFrame(HeadlessHost world, SequencePlayer director, IEnumerable<double> frames)
    {
        // This is the live list, which grows while the world steps, so each frame's count is the
        // difference in its length.
        var evaluations = director.Owner.Get<CallLog>()!.Evaluations;
        var counts = new List<int>();
        foreach (var frame in frames)
        {
            var before = evaluations.Count;
            world.Step(frame);
            counts.Add(evaluations.Count - before);
        }
        return counts;
    }

    /// <summary>
    /// A 0.2 s frame holds twelve steps, which the cap spreads as 3, 3, 3, 3 although the later
    /// frames add no time.
    /// </summary>
    [Theory]
    [InlineData(new[] { Step, Step, Step, Step }, new[] { 0, 1, 1, 1 })]
    [InlineData(new[] { 0.2, 0, 0, 0 }, new[] { 3, 3, 3, 3 })]
    [InlineData(new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    public void NormalPlayEvaluatesAtMostThreeStepsAFrameAndDefersTheRest(double[] frames, int[] steps)
    {
        var (world, director, _) = Build(10);
        using var _ = world;
        Assert.Equal(SequenceClock.Manual, director.Clock);
        director.Play();
        Assert.Equal(steps, StepsPerFrame(world, director, frames));
        Assert.All(director.Owner.Get<CallLog>()!.Evaluations, d => Assert.Equal(1 / 60f, d, 1e-9));
    }

    [Fact]
    public void ARootAtSpeedZeroKeepsBeingEvaluatedWithItsTimeStill()
    {
        var (world, director, _) = Build(10);
        using var _ = world;
        director.Play();
        // Gets past the first frame without an evaluation, so that the counts below are steady.
        world.Step(3, Step);
        var time = director.Time;
        director.Graph!.Roots[0].Speed = 0;
        Assert.Equal([1, 1, 1], StepsPerFrame(world, director, [Step, Step, Step]));
        Assert.Equal(time, director.Time);
    }

    [Fact]
    public void AStoppedDirectorAddsNoTimeToTheAccumulator()
    {
        var (world, director, _) = Build(10);
        using var _ = world;
        // If these 0.4 s were kept, the first frame after Play would run three steps instead of
        // none.
        Assert.Equal([0, 0], StepsPerFrame(world, director, [0.2, 0.2]));
        director.Play();
        Assert.Equal([0, 1], StepsPerFrame(world, director, [Step, Step]));
    }

    [Fact]
    public void FastModeRunsTheStepsLeftInFramesOfAtMostThreeThousandAndTheDirectorStops()
    {
        var (world, director, updater) = Build(100);
        using var _ = world;
        var stopped = 0;
        director.Stopped += _ => stopped++;
        director.Play();
        director.Time = 10;
        updater.IsFastUpdateEnabled = true;
        // From 10 s to the end at 100 s there are 90 × 60 = 5400 steps: 3000, then 2400, then none
        // because the director has stopped.
        Assert.Equal([3000, 2400, 0], StepsPerFrame(world, director, [Step, Step, Step]));
        Assert.False(director.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void EvaluateAdvancesInStepsOfAtMostOneStepWithoutTouchingTheAccumulator()
    {
        var (world, director, updater) = Build(10);
        using var _ = world;
        director.Play();
        updater.Evaluate(0.04f);
        var deltas = director.Owner.Get<CallLog>()!.Evaluations;
        // 0.04 s is two whole steps and a remainder of about 0.0067 s, which is evaluated at once
        // and not carried over.
        Assert.Equal([1 / 60.0, 1 / 60.0, 0.04 - 2 / 60.0], deltas, (a, b) => Math.Abs(a - b) < 1e-6);
        Assert.Equal(0.04, director.Time, 1e-6);
        Assert.Equal([0, 1], StepsPerFrame(world, director, [Step, Step]));
    }
}
