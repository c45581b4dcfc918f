/*
 * Checks a queue that plays named rig animations one after another, each for a number of passes or
 * until cancelled. The constructor writes a small rig into a temporary content folder, Host opens
 * an engine on that folder, and Build puts a rig player and a sequencer on one object. The tests
 * add entries, step whole frames of 0.02 s and judge the timing by counting frames. The last test
 * checks a ping component that plays an animation on the rig directly.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>
/// The queue of named animations on a UI rig, on a headless engine stepping 50 frames a second. The fixture rig's
/// clips last one second: "loop" cues "loop_in" at 0.2 s and "loop_out" at 0.8 s, "only_in" cues only "loop_in".
/// </summary>
public class AnimationSequencerTests : IDisposable
{
    private const double Dt = 0.02;

    /// <summary>
    /// The three animations move the bone alike and differ only in their cues, so a difference in
    /// playing time comes from the cues.
    /// </summary>
    private const string Rig = """
        {
          "bones": [{ "name": "root" }],
          "slots": [],
          "skins": { "default": {} },
          "animations": {
            "plain": { "length": 1, "bones": { "root": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 10 }] } } },
            "loop": { "length": 1, "bones": { "root": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 10 }] } },
              "events": [{ "time": 0.2, "name": "loop_in" }, { "time": 0.8, "name": "loop_out" }] },
            "only_in": { "length": 1, "bones": { "root": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 10 }] } },
              "events": [{ "time": 0.2, "name": "loop_in" }] }
          }
        }
        """;

    /// <summary>
    /// The name is unique to each test instance, so tests do not write into or delete each other's
    /// folder.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "halvern-sequencer-" + Guid.NewGuid().ToString("N"));

    public AnimationSequencerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "test"));
        // The folder and file name have to match the "test/sequenced" that Build loads, and the
        // file has to be there before that load.
        File.WriteAllText(Path.Combine(_content, "test", "sequenced.rig.json"), Rig);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private HeadlessHost Host() => HeadlessHost.Create(new HostOptions { Content = _content });

    /// <summary>Three passes: whole passes without both cues (3 s); with them the intro, three loop sections and the outro (0.2 + 3 × 0.6 + 0.2 s).</summary>
    [Theory]
    [InlineData("plain", 3, 3.0)]
    [InlineData("only_in", 3, 3.0)]
    [InlineData("loop", 3, 2.2)]
    [InlineData("loop", 1, 1.0)]
    public void PassesOfAnEntryPlayTheLoopSectionOnlyWhenBothCuesAreThere(string animation, int passes, double seconds)
    {
        using var host = Host();
        var (sequencer, _) = Build(host);

        sequencer.AddAnimation(animation, passes);
        var frames = RunUntilIdle(host, sequencer);

        // The tolerance of 0.05 s is two and a half frames, which absorbs the frames spent on
        // starting and ending. A single pass of "loop" takes 0.2 + 0.6 + 0.2 = 1.0 s, the same as
        // a whole pass.
        Assert.InRange(frames * Dt, seconds - 0.05, seconds + 0.05);
    }

    /// <summary>An endless entry plays until cancelled; then its current pass finishes and the next entry starts.</summary>
    [Fact]
    public void AnEndlessEntryPlaysUntilCancelledAndFinishesItsPassBeforeTheNextStarts()
    {
        using var host = Host();
        var (sequencer, rig) = Build(host);
        // Zero passes means endless, so the second entry can start only after a cancel.
        sequencer.AddAnimation("plain", 0);
        sequencer.AddAnimation("loop", 1);

        // 250 frames are 5 s, which is five passes of a one-second clip.
        host.Step(250, Dt);
        Assert.Equal("plain", sequencer.Current?.AnimationName);
        Assert.True(sequencer.Current!.Passes >= 5);
        // Half a second more puts the cancel in the middle of a pass. Twenty frames later the pass
        // is at about 0.9 s and still playing; ten more take it past its end.
        host.Step(25, Dt);
        sequencer.CancelCurrent();
        host.Step(20, Dt);
        Assert.Equal("plain", rig.Tracks!.Current(0)!.Animation.Name);
        host.Step(10, Dt);

        Assert.Equal("loop", sequencer.Current?.AnimationName);
    }

    /// <summary>Dropping keeps only the current entry, cancelled; the sequencer is idle once its pass ends.</summary>
    [Fact]
    public void DroppingTheWaitingEntriesLeavesTheCurrentOneToEndItsPass()
    {
        using var host = Host();
        var (sequencer, _) = Build(host);
        sequencer.AddAnimation("plain", 0);
        foreach (var name in new[] { "loop", "only_in", "plain" }) sequencer.AddAnimation(name, 2);
        // Ten frames are 0.2 s, so about 0.8 s of the pass is left when the queue is dropped,
        // which gives the range checked below.
        host.Step(10, Dt);

        sequencer.DropAnimations();

        Assert.Equal(1, sequencer.QueuedCount);
        Assert.True(sequencer.Current!.IsCanceled);
        var frames = RunUntilIdle(host, sequencer);
        Assert.InRange(frames * Dt, 0.75, 0.85);
    }

    /// <summary>Entries added while disabled wait for the enable; a disable empties the queue.</summary>
    [Fact]
    public void AnEntryAddedWhileDisabledPlaysOnceEnabledAndADisableEmptiesTheQueue()
    {
        using var host = Host();
        var (sequencer, _) = Build(host);
        sequencer.Enabled = false;

        sequencer.AddAnimation("plain", 1);
        host.Step(10, Dt);
        Assert.False(sequencer.IsPlaying);
        sequencer.Enabled = true;
        host.Step();
        Assert.Equal("plain", sequencer.Current?.AnimationName);

        // This endless entry waits behind "plain", so the disable has both a playing and a waiting
        // entry to clear.
        sequencer.AddAnimation("loop", 0);
        sequencer.Enabled = false;
        Assert.Equal(0, sequencer.QueuedCount);
        Assert.False(sequencer.IsPlaying);
    }

    /// <summary>An animation the rig lacks is skipped with an error; the queue goes on.</summary>
    [Fact]
    public void AMissingAnimationIsSkippedWithAnErrorAndTheNextEntryPlays()
    {
        using var host = Host();
        var (sequencer, _) = Build(host);
        // The expected error is announced before the entry that causes it is added.
        host.Log.Expect(LogLevel.Error, "Sequence animation 'wave' is not found.");

        sequencer.AddAnimation("wave", 1);
        sequencer.AddAnimation("plain", 1);
        host.Step();

        Assert.Equal("plain", sequencer.Current?.AnimationName);
    }

    [Fact]
    public void APingOnATargetWithoutRigTracksFailsAndOnARigPlaysItsAnimationOnce()
    {
        using var host = Host();
        var (sequencer, rig) = Build(host);
        // The sequencer sits on the same object as the rig but has no tracks of its own, so it
        // serves as the wrong kind of target.
        var ping = rig.Owner.Add<SkeletonGraphicPingAnimation>(p => (p.TargetGraphic, p.PingAnimation) = (sequencer, "loop"));

        var error = Assert.Throws<InvalidOperationException>(ping.Ping);
        Assert.Equal("Target graphic is not a skeleton animation component.", error.Message);

        ping.TargetGraphic = rig;
        ping.Ping();
        Assert.Equal(("loop", false), (rig.Tracks!.Current(0)!.Animation.Name, rig.Tracks.Current(0)!.Loop));
    }

    private static (AnimationSequencer, UiRigPlayer) Build(HeadlessHost host)
    {
        var data = host.Engine.Assets.Load<RigData>("test/sequenced");
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        var character = host.Engine.CreateUiObject("Character", canvas.Transform);
        var rig = character.Add<UiRigPlayer>(r => r.Data = data);
        var sequencer = character.Add<AnimationSequencer>();
        // One frame passes before the tests use the components, so the queue and the rig's tracks
        // are ready for them.
        host.Step();
        return (sequencer, rig);
    }

    /// <summary>
    /// Returns the number of frames stepped. The limit of 1000 frames, 20 s, makes a queue that
    /// never goes idle fail the caller's time range instead of hanging the run.
    /// </summary>
    private static int RunUntilIdle(HeadlessHost host, AnimationSequencer sequencer)
    {
        var frames = 0;
        while (sequencer.IsPlaying && frames < 1000)
        {
            host.Step(Dt);
            frames++;
        }

        return frames;
    }
}
