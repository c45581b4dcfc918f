/*
 * Shows that an exception from one clip's behaviour goes to the log and does not stop playback. A
 * track whose clip throws as it begins plays beside a recording track, whose bound list tells
 * whether the other clip still began.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Sequences;

public class SequenceCallbackFailureTests
{
    private sealed class ThrowingTrack : SequenceTrackType
    {
        public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) =>
            graph.CreateNode(new Thrower());
    }

    private sealed class Thrower : NodeBehaviour
    {
        public override void ClipBegan(FrameInfo info) => throw new InvalidOperationException("broken clip");
    }

    [Fact]
    public void AThrowingBehaviourIsLoggedAndTheOtherTracksStillPlay()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Sequences.RegisterTrack<ThrowingTrack>("Throw");
        host.Engine.Sequences.RegisterTrack<RecordingTrack>("Record");
        var recorded = new SequenceTrack("Record", "ok", [new SequenceClip(0, 1)]);
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        // The throwing track comes first, so a failure that cut the evaluation short would keep
        // the later "ok" track from beginning.
        player.Asset = new SequenceAsset("seq/t", "t", 1, [new SequenceTrack("Throw", "bad", [new SequenceClip(0, 1)]), recorded]);
        var log = new List<string>();
        player.Bind(recorded, log);
        // The expected exception is announced before playing, as the clip may begin as soon as the
        // player starts.
        host.Log.Expect(LogLevel.Exception, "broken clip");
        player.Play();
        host.Step(1 / 60.0);
        Assert.Contains("clip@0 began t=0.0000", log);
        Assert.True(player.IsPlaying);
    }
}
