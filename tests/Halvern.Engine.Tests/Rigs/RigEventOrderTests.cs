using Halvern.Engine.Rigs;

namespace Halvern.Engine.Tests.Rigs;

/// <summary>The fixed event order of rig tracks, frame by frame at 0.1 s (frame numbers count the steps taken).</summary>
public class RigEventOrderTests
{
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            // Blend 0: the replaced entry ends in the next update, before anything else happens there.
            "replace-blend-0",
            ["0 started idle", "2 interrupted idle", "2 started impact", "3 ended idle", "5 completed impact"]
        },
        {
            // Blend 0.2: the replaced entry ends when the blend is over, two updates later.
            "replace-blend-0.2",
            ["0 started idle", "2 interrupted idle", "2 started impact", "4 ended idle", "5 completed impact"]
        },
        {
            // A looping second-long animation at 0.25 s steps completes at frames 4 and 8, then twice in one 2 s step.
            "loop-twice",
            ["0 started idle", "4 completed idle", "8 completed idle", "9 completed idle", "9 completed idle"]
        },
        {
            "stop-track",
            ["0 started idle", "1 interrupted idle", "1 ended idle"]
        },
        {
            // The last count cue lies exactly at the end: raised before the completion of the same update.
            "cue-at-end",
            ["0 started collect", "1 cue collect count", "2 cue collect count", "3 cue collect count", "3 completed collect"]
        },
        {
            // Setting the track time to the end completes in the next update, not inside the set.
            "time-set-to-end",
            ["0 started impact", "set", "2 completed impact"]
        },
        {
            // Frozen and speed 0 move nothing; the release cue comes once time moves again.
            "frozen-and-speed-0",
            ["0 started enter", "frozen and stopped", "14 cue enter release", "15 completed enter"]
        },
        {
            // A queued entry follows at the clip end: completion first, then the switch.
            "queue-after-end",
            ["0 started impact", "3 completed impact", "3 interrupted impact", "3 started idle", "4 ended impact"]
        },
        {
            // An entry's cue handler playing another animation: the switch happens inside it (the tracks' handlers,
            // called after the entry's, see the cue after the switch), and the old entry raises nothing more there.
            "play-from-cue",
            ["0 started enter", "4 interrupted enter", "4 started idle", "4 cue enter release", "5 ended enter"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TrackEventsComeInTheFixedOrder(string scenario, string[] expected)
    {
        using var world = new RigWorld();
        var rig = world.Player(scenario == "cue-at-end" ? "rigs/tray" : "rigs/jaw");
        var tracks = rig.Tracks!;
        var trayBlend = 0f;
        switch (scenario)
        {
            case "replace-blend-0":
            case "replace-blend-0.2":
                tracks.Play(0, "idle", true);
                world.Host.Step(2, 0.1);
                var impact = tracks.Play(0, "impact", false)!;
                impact.BlendLength = scenario == "replace-blend-0" ? 0f : 0.2f;
                world.Host.Step(3, 0.1);
                break;
            case "loop-twice":
                tracks.Play(0, "idle", true);
                world.Host.Step(8, 0.25);
                world.Host.Step(2.0);
                break;
            case "stop-track":
                tracks.Play(0, "idle", true);
                world.Host.Step(0.1);
                tracks.Stop(0);
                Assert.Null(tracks.Current(0));
                world.Host.Step(0.1);
                break;
            case "cue-at-end":
                tracks.Play(0, "collect", false)!.BlendLength = trayBlend;
                world.Host.Step(4, 0.3);
                break;
            case "time-set-to-end":
                var e = tracks.Play(0, "impact", false)!;
                world.Host.Step(0.1);
                e.Time = e.Duration;
                world.Events.Add("set");
                world.Host.Step(2, 0.1);
                break;
            case "frozen-and-speed-0":
                tracks.Play(0, "enter", false);
                rig.Frozen = true;
                world.Host.Step(5, 0.1);
                rig.Frozen = false;
                rig.Speed = 0;
                world.Host.Step(5, 0.1);
                world.Events.Add("frozen and stopped");
                rig.Speed = 1;
                world.Host.Step(5, 0.1);
                break;
            case "queue-after-end":
                tracks.Play(0, "impact", false);
                tracks.Queue(0, "idle", true, 0)!.BlendLength = 0;
                world.Host.Step(4, 0.1);
                break;
            case "play-from-cue":
                tracks.Play(0, "enter", false)!.Cue += (_, _) => tracks.Play(0, "idle", true)!.BlendLength = 0;
                world.Host.Step(6, 0.1);
                break;
        }
        Assert.Equal(expected, world.Events);
    }

    [Fact]
    public void PlayRaisesTheOldEntrysInterruptionAndTheNewOnesStartInsideTheCall()
    {
        using var world = new RigWorld();
        var tracks = world.Player("rigs/jaw", start: "idle").Tracks!;
        var startedOnEntry = 0;
        var entry = tracks.Play(0, "impact", false)!;
        entry.Started += _ => startedOnEntry++;
        Assert.Equal(["0 interrupted idle", "0 started impact"], world.Events);
        // A listener attached to the returned entry afterwards misses its start.
        world.Host.Step(0.1);
        Assert.Equal(0, startedOnEntry);
    }

    [Fact]
    public void AFinishedEntryStaysOnItsTrackHoldingItsLastPose()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw");
        var exit = rig.Tracks!.Play(0, "exit", false)!;
        world.Host.Step(6, 0.1);
        Assert.Same(exit, rig.Tracks.Current(0));
        Assert.True(exit.IsDone);
        Assert.Equal(0f, rig.Pose!.Bone("root")!.ScaleX, 4);
        Assert.Null(rig.Pose.Slot("inside")!.Attachment);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherHandlersStillRun()
    {
        using var world = new RigWorld();
        var tracks = world.Player("rigs/jaw").Tracks!;
        var entry = tracks.Play(0, "impact", false)!;
        entry.Completed += _ => throw new InvalidOperationException("handler fault");
        world.Host.Log.Expect(Logging.LogLevel.Exception, "handler fault");
        world.Host.Step(4, 0.1);
        Assert.Contains("3 completed impact", world.Events);
    }
}
