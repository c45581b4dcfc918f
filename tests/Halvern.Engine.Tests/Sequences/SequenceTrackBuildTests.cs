/*
 * Checks what tracks keep from their JSON and what happens when one track type throws while the
 * graph is built. The first test needs no engine: it parses text and reads the raw data held on
 * tracks and clips. The second runs a headless host in which a throwing track type sits ahead of a
 * recording track, whose log shows whether playback carried on.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Sequences;

public class SequenceTrackBuildTests
{
    /// <summary>
    /// Fails at the mixer stage. CreateNode throws a different message, so building the clip after
    /// the mixer failed would not match the one expected log text.
    /// </summary>
    private sealed class FailingMixerTrack : SequenceTrackType
    {
        public override SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) =>
            throw new InvalidOperationException("wrong clip kind");

        public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) =>
            throw new InvalidOperationException("a failed track builds no clip behaviour");
    }

    /// <summary>
    /// Leaves CreateMixer inherited, so the build gets past the mixer and throws at the clip.
    /// </summary>
    private sealed class FailingClipTrack : SequenceTrackType
    {
        public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) =>
            throw new InvalidOperationException("clip build failed");
    }

    [Fact]
    public void TrackDataIsReadFromTheFileNextToItsClips()
    {
        var asset = SequenceAsset.FromJson("seq/data", """
            {"tracks": [
              {"type": "Dialog", "name": "talk", "data": {"layer": "Front", "points": [1, 2]}, "clips": [{"start": 0, "duration": 1, "data": {"phrase": "hi"}}]},
              {"type": "Dialog", "name": "plain", "clips": []}
            ]}
            """);
        var track = asset.Tracks[0];
        Assert.Equal("Front", track.Data.GetProperty("layer").GetString());
        Assert.Equal(2, track.Data.GetProperty("points").GetArrayLength());
        Assert.Equal("hi", track.Clips[0].Data.GetProperty("phrase").GetString());
        // A track with no data key holds a default JsonElement, whose kind is Undefined and not
        // Null.
        Assert.Equal(System.Text.Json.JsonValueKind.Undefined, asset.Tracks[1].Data.ValueKind);
    }

    [Theory]
    [InlineData("mixer", "Track 'bad' of 'seq/t' failed to build (InvalidOperationException: wrong clip kind)")]
    [InlineData("clip", "A clip at 0 s on track 'bad' of 'seq/t' failed to build (InvalidOperationException: clip build failed)")]
    public void ATrackTypeThatThrowsWhileBuildingIsLoggedAndTheOtherTracksPlay(string failing, string logged)
    {
        using var host = HeadlessHost.Create();
        if (failing == "mixer") host.Engine.Sequences.RegisterTrack<FailingMixerTrack>("Fail");
        else host.Engine.Sequences.RegisterTrack<FailingClipTrack>("Fail");
        host.Engine.Sequences.RegisterTrack<RecordingTrack>("Record");
        var recorded = new SequenceTrack("Record", "ok", [new SequenceClip(0, 1)]);
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        // The failing track comes first, so the recording track is built only if the build goes on
        // after the error.
        player.Asset = new SequenceAsset("seq/t", "t", 1, [new SequenceTrack("Fail", "bad", [new SequenceClip(0, 1)]), recorded]);
        var log = new List<string>();
        player.Bind(recorded, log);
        host.Log.Expect(LogLevel.Error, logged);
        player.Play();
        host.Step(1 / 60.0);
        Assert.True(player.IsPlaying);
        Assert.Equal(["mixer started", "clip@0 started", "clip@0 began t=0.0000"], log);
        // The failed track still takes up an input of the root, and that input has one input for
        // its single clip, whichever stage threw.
        Assert.Equal(2, player.Graph!.Roots[0].InputCount);
        Assert.Equal(1, player.Graph.Roots[0].Input(0).InputCount);
    }
}
