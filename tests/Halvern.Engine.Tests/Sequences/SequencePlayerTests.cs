/*
 * Tests the life of a sequence player: clock, end modes, weights, pausing, rebuilding, loading
 * from a file, and keeping a graph for replay. Most tests call Make, which binds a string list to
 * a RecordingTrack, then move time with Advance on the manual clock or by stepping the host, and
 * compare the list with the expected callbacks. In the graph, a root leads to the track's mixer
 * and the mixer to its clips, hence the chains of Input(0). The last test uses silent behaviours,
 * so that memory use can be measured.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Sequences;

public class SequencePlayerTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// The list is bound before anything plays, because recorders take it when the graph is built.
    /// The host is handed to the caller, who has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, SequencePlayer Player, List<string> Log) Make(double length, params SequenceClip[] clips)
    {
        var host = HeadlessHost.Create();
        host.Engine.Sequences.RegisterTrack<RecordingTrack>("Record");
        var track = new SequenceTrack("Record", "lines", clips);
        var player = host.Engine.CreateObject("cutscene").Add<SequencePlayer>();
        player.Asset = new SequenceAsset("seq/test", "test", length, [track]);
        var log = new List<string>();
        player.Bind(track, log);
        return (host, player, log);
    }

    /// <summary>
    /// Keeps the began and paused entries of clips and drops the mixer's lines as well as started,
    /// stopped, prepared and released.
    /// </summary>
    private static List<string> ClipEntries(List<string> log) => 
        log.FindAll(e => e.StartsWith("clip@", StringComparison.Ordinal) && (e.Contains(" began", StringComparison.Ordinal) || e.Contains(" paused", StringComparison.Ordinal)));

    [Theory]
    [InlineData(SequenceClock.Manual)]
    [InlineData(SequenceClock.Game)]
    public void ClipBeginsAtItsStartAndPausesAtItsEndForStepsOfOneSixtieth(SequenceClock clock)
    {
        var (host, player, log) = Make(2, new SequenceClip(0.5, 0.5));
        using var _ = host;
        player.Clock = clock;
        player.Play();
        // Minus one means not seen yet. The loop stores the first step after which one entry, and
        // then two, are in the list, so later steps cannot overwrite the result.
        var began = -1;
        var paused = -1;
        for (var step = 1; step <= 90; step++)
        {
            if (clock == SequenceClock.Manual) player.Advance(Frame);
            else host.Step(Frame);
            var clipLog = ClipEntries(log);
            if (began < 0 && clipLog.Count == 1) began = step;
            if (paused < 0 && clipLog.Count == 2) paused = step;
        }
        // A game-time player evaluates in place in the frame it starts, so its steps come one frame later.
        var offset = clock == SequenceClock.Game ? 1 : 0;
        // The clip starts at 0.5 s, which is 30 steps of 1/60 s, and ends at 1 s, which is 60.
        Assert.Equal(30 + offset, began);
        Assert.Equal(60 + offset, paused);
        Assert.Equal(["clip@0.5 began t=0.5000", "clip@0.5 paused t=1.0000 d=0.0167"], ClipEntries(log));
    }

    [Fact]
    public void StopAtTheEndPausesTheClipStopsTheGraphAndRaisesStopped()
    {
        var (host, player, log) = Make(1, new SequenceClip(0, 1));
        using var _ = host;
        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        // The first frame evaluates at time 0 without advancing, so 60 frames reach 59/60 s and
        // the player is still running. The next frame reaches the end.
        host.Step(60, Frame);
        Assert.True(player.IsPlaying);
        host.Step(Frame);
        Assert.Equal(1, stopped);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Graph);
        Assert.Equal(0, player.Time);
        // At the end the clip is paused before any node is stopped, and both nodes are stopped
        // before either is released.
        Assert.Equal(["mixer started", "clip@0 started", "clip@0 began t=0.0000", "clip@0 paused t=1.0000 d=0.0167",
            "mixer stopped", "clip@0 stopped", "mixer released", "clip@0 released"], log);
    }

    [Theory]
    [InlineData(SequenceEnd.Hold, 1.0, 1)]
    [InlineData(SequenceEnd.Loop, 0.25, 0)]
    public void HoldKeepsTheLastTimeAndLoopStartsOver(SequenceEnd atEnd, double time, int held)
    {
        var (host, player, _) = Make(1, new SequenceClip(0, 1));
        using var __ = host;
        player.AtEnd = atEnd;
        player.Clock = SequenceClock.Manual;
        var heldCount = 0;
        player.Held += _ => heldCount++;
        player.Play();
        // Five steps of 0.25 s make 1.25 s on a sequence of 1 s. Hold stays at 1 and raises Held
        // once, although a further step follows the end; Loop wraps round to 0.25 and does not
        // raise it.
        for (var i = 0; i < 5; i++) player.Advance(0.25);
        Assert.True(player.IsPlaying);
        Assert.Equal(time, player.Time, 9);
        Assert.Equal(held, heldCount);
    }

    [Fact]
    public void SpeedZeroOnTheRootHoldsTimeWhileTheGraphStillEvaluates()
    {
        var (host, player, _) = Make(2, new SequenceClip(0, 2));
        using var _ = host;
        player.Play();
        host.Step(10, 0.1);
        var time = player.Time;
        // The path goes from the root to the mixer and on to the clip, whose recorder counts
        // evaluations.
        var clip = (RecordingTrack.Recorder)player.Graph!.Roots[0].Input(0).Input(0).Behaviour!;
        var evaluations = clip.Evaluations;
        player.Graph.Roots[0].Speed = 0;
        host.Step(10, 0.1);
        Assert.Equal(time, player.Time);
        // Ten more frames give ten more evaluations with a delta of 0, so a root speed of 0
        // differs from a pause: behaviours are still called.
        Assert.Equal(evaluations + 10, clip.Evaluations);
        Assert.Equal(0, clip.LastInfo.Delta);
    }

    /// <summary>
    /// The ease-in lasts 0.25 s, so 0.125 s gives 0.5. The ease-out runs from 0.5 to 1 s, so 0.75 s
    /// gives 0.25 / 0.5 = 0.5 and 0.9 s gives 0.1 / 0.5 = 0.2. Past the clip's end the weight is 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.125, 0.5f)]
    [InlineData(0.25, 1f)]
    [InlineData(0.5, 1f)]
    [InlineData(0.75, 0.5f)]
    [InlineData(0.9, 0.2f)]
    [InlineData(1.5, 0f)]
    public void InputWeightsFollowEaseInAndEaseOut(double time, float weight)
    {
        var (host, player, _) = Make(2, new SequenceClip(0, 1, easeIn: 0.25, easeOut: 0.5));
        using var _ = host;
        player.Time = time;
        // EvaluateNow works without Play: it leaves a graph evaluated at the time just set.
        player.EvaluateNow();
        Assert.Equal(weight, player.Graph!.Roots[0].Input(0).Weight(0), 5);
    }

    [Fact]
    public void ClipLocalTimeRunsFromClipInAtTheClipSpeed()
    {
        var (host, player, _) = Make(4, new SequenceClip(1, 2, clipIn: 0.5, speed: 2));
        using var _ = host;
        player.Time = 1.5;
        player.EvaluateNow();
        var node = player.Graph!.Roots[0].Input(0).Input(0);
        // Half a second into the clip at speed 2 adds 1 to the clip-in of 0.5, giving 1.5. That it
        // equals the player's time is a coincidence of these numbers.
        Assert.Equal(1.5, node.Time, 9);
        // The local length is the duration of 2 times the speed of 2; the clip-in is not added.
        Assert.Equal(4, node.Length, 9);
    }

    [Fact]
    public void PauseHoldsTimeAndPausesClipsAndResumeBeginsThemAgain()
    {
        var (host, player, log) = Make(2, new SequenceClip(0, 2));
        using var _ = host;
        player.Play();
        // The first of the five frames evaluates at time 0, so the player stands at 0.4 s and not
        // 0.5 when it is paused.
        host.Step(5, 0.1);
        player.Pause();
        var time = player.Time;
        host.Step(5, 0.1);
        Assert.Equal(time, player.Time);
        Assert.True(player.IsPaused);
        player.Resume();
        host.Step(0.1);
        // The first frame after resuming evaluates in place, like the first one after Play; time
        // moves on again with the second.
        Assert.Equal(time, player.Time);
        host.Step(0.1);
        Assert.Equal(time + 0.1, player.Time, 5);
        // Pausing reports a delta of 0 because no time passes with it, and the clip begins again
        // at the time it was paused.
        Assert.Equal(["clip@0 began t=0.0000", "clip@0 paused t=0.4000 d=0.0000", "clip@0 began t=0.4000"], ClipEntries(log));
    }

    [Fact]
    public void RebuildReleasesTheOldBehavioursAndStartsNewOnes()
    {
        var (host, player, log) = Make(2, new SequenceClip(0, 2));
        using var _ = host;
        player.Play();
        host.Step(Frame);
        var before = player.Graph!;
        var oldBehaviour = before.Roots[0].Input(0).Behaviour;
        log.Clear();
        player.Rebuild();
        Assert.False(before.IsValid);
        Assert.NotSame(oldBehaviour, player.Graph!.Roots[0].Input(0).Behaviour);
        Assert.True(player.IsPlaying);
        // The old graph is paused, stopped and released in full before the new one starts. The new
        // clip has no "began" entry yet, as that comes with its next evaluation.
        Assert.Equal(["clip@0 paused t=0.0000 d=0.0000", "mixer stopped", "clip@0 stopped", "mixer released", "clip@0 released",
            "mixer started", "clip@0 started"], log);
    }

    [Fact]
    public void PlayOnCreateStartsTheSequenceWhenTheObjectWakes()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("cutscene");
        // The object is switched off before the player is added, which leaves time to set the
        // asset, the mode and the listener before it wakes.
        obj.TurnOn(false);
        var player = obj.Add<SequencePlayer>();
        player.Asset = new SequenceAsset("seq/empty", "empty", 1, []);
        player.PlayOnCreate = true;
        var began = 0;
        player.Began += _ => began++;
        obj.TurnOn(true);
        Assert.Equal(1, began);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void SequenceLoadsFromItsFileAndAnUnregisteredTrackTypeIsWarned()
    {
        // A fresh folder name keeps parallel or repeated runs from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "halvern-seq-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "seq"));
        try
        {
            File.WriteAllText(Path.Combine(root, "seq", "intro.seq.json"),
                """{"tracks":[{"type":"Dialog","name":"Lines","clips":[{"start":0.5,"duration":1,"easeIn":0.2,"data":{"text":"hi"}}]},{"type":"Dialog","muted":true,"clips":[]}]}""");
            File.WriteAllText(Path.Combine(root, "seq", "broken.seq.json"), """{"tracks":[{"type":"Dialog","clips":[{"start":0,"duration":-1}]}]}""");
            // The host is declared inside the try block, so it is disposed before the finally
            // block deletes the folder it reads from.
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            var asset = host.Engine.Assets.Load<SequenceAsset>("seq/intro")!;
            Assert.Equal("intro", asset.Name);
            // The file gives no length, so it follows from the clip's end: 0.5 + 1 = 1.5.
            Assert.Equal(1.5, asset.Length);
            Assert.Equal("Lines", asset.Tracks[0].Name);
            Assert.True(asset.Tracks[1].Muted);
            Assert.Equal("hi", asset.Tracks[0].Clips[0].Data.GetProperty("text").GetString());
            Assert.Same(asset, host.Engine.Assets.Load<SequenceAsset>("seq/intro"));

            var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
            player.Asset = asset;
            host.Log.Expect(LogLevel.Warning, "'Dialog'");
            player.Play();
            // The file has two tracks but the root has one input: the muted track adds none, while
            // the track of unregistered type is warned about and still takes its place.
            Assert.Equal(1, player.Graph!.Roots[0].InputCount);
            host.Log.Expect(LogLevel.Error, "seq/broken");
            // A negative duration makes the whole load fail with a logged error and a null result
            // instead of an exception.
            Assert.Null(host.Engine.Assets.Load<SequenceAsset>("seq/broken"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A player in a template keeps its sequence (shared) and its modes in each copy, and the copy plays it.</summary>
    [Fact]
    public void ACopyKeepsTheSequenceAndTheModesAndPlaysIt()
    {
        var (host, player, _) = Make(1, new SequenceClip(0, 1));
        using var _ = host;
        (player.AtEnd, player.Clock, player.PlayOnCreate) = (SequenceEnd.Hold, SequenceClock.Unscaled, true);

        var copy = Halvern.Engine.Objects.SceneObject.Clone(player.Owner).Get<SequencePlayer>()!;

        // The asset is the same instance in both players, so a change to it would reach the
        // original and its copies alike.
        Assert.Same(player.Asset, copy.Asset);
        Assert.Equal((SequenceEnd.Hold, SequenceClock.Unscaled, true), (copy.AtEnd, copy.Clock, copy.PlayOnCreate));
        copy.Play();
        Assert.True(copy.IsPlaying);
    }

    /// <summary>
    /// A keeping player plays the same graph again, also after its sequence was taken off and put back, with the same
    /// callbacks as the first time and nothing released until another sequence is played.
    /// </summary>
    [Fact]
    public void AKeptGraphPlaysAgainAsBuiltAndIsReleasedWhenAnotherSequenceIsPlayed()
    {
        var (host, player, log) = Make(1, new SequenceClip(0.25, 0.5));
        using var _ = host;
        player.KeepsGraph = true;
        player.Clock = SequenceClock.Manual;
        var sequence = player.Asset!;

        player.Play();
        var first = player.Graph!;
        // Sixty-one steps of 1/60 s pass the length of 1 s even if the sum of sixty rounds to just
        // below it.
        for (var i = 0; i < 61; i++) player.Advance(Frame);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Graph);
        Assert.True(player.HasKeptGraph);
        // A kept graph counts as invalid while it waits and becomes valid again when replayed, so
        // a reference held from the first play cannot be used to tell whether the graph was
        // released.
        Assert.False(first.IsValid);
        var once = log.ToList();
        Assert.DoesNotContain(once, e => e.EndsWith("released", StringComparison.Ordinal));

        log.Clear();
        // Taking the asset off and putting the same one back must not release the kept graph; the
        // list would otherwise start with released entries.
        player.Asset = null;
        player.Asset = sequence;
        player.Play();
        Assert.Same(first, player.Graph);
        Assert.True(first.IsValid);
        Assert.False(player.HasKeptGraph);
        for (var i = 0; i < 61; i++) player.Advance(Frame);
        Assert.Equal(once, log);

        log.Clear();
        // No list is bound to this track, so its recorders stay silent and the log shows just what
        // happens to the old graph.
        var other = new SequenceAsset("seq/other", "other", 1, [new SequenceTrack("Record", "other lines", [new SequenceClip(0, 1)])]);
        player.Asset = other;
        player.Play();
        Assert.NotSame(first, player.Graph);
        Assert.Equal(["mixer released", "clip@0.25 released"], log);
    }

    /// <summary>
    /// A prepared graph is built ahead and its behaviours hear only that, once, until it is played: its first play
    /// starts that graph, building nothing and hearing what a play of a graph built then would. A player that does not
    /// keep its graph prepares nothing, and a prepared graph of another sequence is let go for the new one.
    /// </summary>
    [Fact]
    public void APreparedGraphIsBuiltAheadSilentlyAndItsFirstPlayBuildsNothing()
    {
        var (host, player, log) = Make(1, new SequenceClip(0.25, 0.5));
        using var _ = host;
        player.Clock = SequenceClock.Manual;
        // Without KeepsGraph there is nowhere to hold a graph built ahead, so the call has no
        // effect.
        player.PrepareGraph();
        Assert.False(player.HasKeptGraph);

        player.KeepsGraph = true;
        player.PrepareGraph();
        Assert.True(player.HasKeptGraph);
        Assert.Null(player.Graph);
        Assert.False(player.IsPlaying);
        Assert.Equal(["mixer prepared", "clip@0.25 prepared"], log);
        // A second call finds the prepared graph and leaves it alone: the list still has the two
        // entries from before.
        player.PrepareGraph();
        Assert.Equal(2, log.Count);
        Assert.True(player.HasKeptGraph);
        log.Clear();

        player.Play();
        var prepared = player.Graph!;
        for (var i = 0; i < 61; i++) player.Advance(Frame);
        var first = log.ToList();
        // The list starts with "mixer started": "prepared" is not repeated, and nothing is
        // released at the end because the graph goes back to being kept.
        Assert.Equal(["mixer started", "clip@0.25 started", "clip@0.25 began t=0.2500", "clip@0.25 paused t=0.7500 d=0.0167", "mixer stopped", "clip@0.25 stopped"], first);

        log.Clear();
        player.Play();
        Assert.Same(prepared, player.Graph);
        for (var i = 0; i < 61; i++) player.Advance(Frame);
        Assert.Equal(first, log);

        log.Clear();
        var other = new SequenceTrack("Record", "other lines", [new SequenceClip(0, 1)]);
        player.Asset = new SequenceAsset("seq/other", "other", 1, [other]);
        // The new track needs its list before PrepareGraph, since that is when the recorders are
        // made.
        player.Bind(other, log);
        player.PrepareGraph();
        // The graph of the former sequence is released before the new one is prepared, so the
        // player holds one kept graph at a time.
        Assert.Equal(["mixer released", "clip@0.25 released", "mixer prepared", "clip@0 prepared"], log);
        Assert.True(player.HasKeptGraph);
    }

    /// <summary>
    /// The ways of losing a kept graph, in order: KeepsGraph set to false, Rebuild, destruction of
    /// the owner, and a direct ReleaseKeptGraph.
    /// </summary>
    public enum LetGo { TurnedOff, Rebuilt, Destroyed, Asked }

    /// <summary>Each way of letting a kept graph go releases its behaviours once.</summary>
    [Theory]
    [InlineData(LetGo.TurnedOff)]
    [InlineData(LetGo.Rebuilt)]
    [InlineData(LetGo.Destroyed)]
    [InlineData(LetGo.Asked)]
    public void AKeptGraphIsReleasedOnce(LetGo how)
    {
        var (host, player, log) = Make(1, new SequenceClip(0, 1));
        using var _ = host;
        player.KeepsGraph = true;
        player.Play();
        // Stop puts the graph away instead of releasing it, so after the clear any released entry
        // comes from the switch below.
        player.Stop();
        log.Clear();
        switch (how)
        {
            case LetGo.TurnedOff: player.KeepsGraph = false; break;
            case LetGo.Rebuilt: player.Rebuild(); break;
            case LetGo.Destroyed: host.Engine.DestroyNow(player.Owner); break;
            default: player.ReleaseKeptGraph(); break;
        }
        Assert.Equal(["mixer released", "clip@0 released"], log);
        Assert.False(player.HasKeptGraph);
        // The remaining checks call the player again, which makes no sense once its owner is
        // destroyed.
        if (how == LetGo.Destroyed) return;
        // Asking again with nothing kept must add no entries; a second release would raise the
        // count above 2.
        player.ReleaseKeptGraph();
        Assert.Equal(2, log.Count);
        // Without a kept graph a stop releases at once, as before.
        if (how == LetGo.TurnedOff)
        {
            player.Play();
            player.Stop();
            // The replay also writes started and stopped entries, so the check looks at the last
            // two.
            Assert.Equal(["mixer released", "clip@0 released"], log.Skip(log.Count - 2));
        }
    }

    /// <summary>Once its graph is kept, playing a sequence through again builds nothing; a player that does not keep it builds each time.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReplayingAKeptGraphAllocatesNothing(bool keeps)
    {
        using var host = HeadlessHost.Create();
        host.Engine.Sequences.RegisterTrack<QuietTrack>("Quiet");
        var player = host.Engine.CreateObject("walker").Add<SequencePlayer>();
        player.Asset = new SequenceAsset("seq/quiet", "quiet", 0.5, [new SequenceTrack("Quiet", "steps", [new SequenceClip(0, 0.25), new SequenceClip(0.25, 0.25)])]);
        player.KeepsGraph = keeps;
        player.Clock = SequenceClock.Manual;
        // Runs the sequence from start to end by hand; it relies on the default end mode stopping
        // the player, as the loop ends when IsPlaying turns false.
        void PlayThrough()
        {
            player.Play();
            while (player.IsPlaying) player.Advance(Frame);
        }
        // The first pass builds the graph and the second takes the path of a replay, so neither
        // the building nor first-use costs fall into the measured third pass.
        PlayThrough();
        PlayThrough();
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayThrough();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The player that does not keep its graph is the control: it must show allocations, or a
        // result of zero would prove nothing.
        if (keeps) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0);
    }

    /// <summary>Behaviours that do nothing, so that only the player's own work is measured.</summary>
    private sealed class QuietTrack : SequenceTrackType
    {
        public override SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) => graph.CreateNode(new Quiet());

        public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) => graph.CreateNode(new Quiet());

        private sealed class Quiet : NodeBehaviour
        {
        }
    }
}
