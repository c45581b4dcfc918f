using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Sequences;
using Halvern.Engine.Timing;
using Halvern.Timeline.Core;

namespace Halvern.Benchmarks;

/// <summary>No-op clips on no-op mixers: what the timeline layer itself costs per step.</summary>
public sealed class NoOpTimelineTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, BaseTimelineClipBehaviour>;

public sealed class NoOpTimelineClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, BaseTimelineClipBehaviour>;

/// <summary>
/// A looping 100 s cut-scene of 12 tracks and 60 clips played by the fixed-step updater: one late frame of normal play
/// (three steps of a 0.05 s frame) and one fast-forward frame of a skipped cut-scene (3000 steps).
/// </summary>
[MemoryDiagnoser]
public class StoryBenchmarks
{
    public const int Tracks = 12;
    public const int ClipsPerTrack = 5;

    private Halvern.Engine.Engine _engine = null!;
    private PlayableFixedUpdater _normal = null!;
    private PlayableFixedUpdater _fast = null!;
    private SequencePlayer _fastDirector = null!;

    public SequencePlayer NormalDirector { get; private set; } = null!;

    /// <summary>The real cut-scene system playing the story's ten tracks over the location's objects.</summary>
    internal Halvern.Game.Tests.story.tracks.TrackWorld? TracksWorld { get; private set; }

    /// <summary>What the ten tracks show: whether the cut-scene plays, the first bubble is up, the night factor and the first walker's place.</summary>
    public (bool Playing, bool BubbleShown, float NightFactor, System.Numerics.Vector3 Walker) StoryTracksState => TracksWorld is { } w
        ? (w.IsPlaying, w.Host("MiraBubble").Get<Halvern.Location.Bubbles.TextBubbleHint>()!.IsActive, w.Host("Night").Get<Halvern.Location.Night.NightSystem>()!.NightFactor,
            w.Host("Mira").Transform.Position)
        : default;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-story"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        _engine.Assets.Types.Register(nameof(NoOpTimelineClipAsset), typeof(NoOpTimelineClipAsset));
        TimelineTrackType<NoOpTimelineTrack>.Register(_engine.Sequences);
        var sequence = SequenceAsset.FromJson("story/bench", Json());
        (NormalDirector, _normal) = Director(sequence);
        (_fastDirector, _fast) = Director(sequence);
        _fast.IsFastUpdateEnabled = true;
        _engine.Step(0.05);
        for (var i = 0; i < 200; i++) StepCutsceneTimelineFrame();
        FastForwardSkippedCutscene();
    }

    [GlobalSetup(Target = nameof(StepStoryTracks))]
    public void SetupStoryTracks()
    {
        TracksWorld = StoryTracksBenchmarkWorld.Start();
        for (var i = 0; i < 200; i++) StepStoryTracks();
    }

    [GlobalCleanup(Target = nameof(StepStoryTracks))]
    public void CleanupStoryTracks()
    {
        TracksWorld?.Dispose();
        TracksWorld = null;
    }

    /// <summary>One 0.05 s frame of the ten-track cut-scene: three fixed steps of every track's code, and the engine's frame.</summary>
    [Benchmark]
    public double StepStoryTracks()
    {
        StoryTracksBenchmarkWorld.Step(TracksWorld!);
        return TracksWorld!.Time;
    }

    /// <summary>One late frame after a 0.05 s frame: three fixed steps.</summary>
    [Benchmark]
    public double StepCutsceneTimelineFrame()
    {
        _normal.OnLateUpdate(0.05f);
        return NormalDirector.Time;
    }

    /// <summary>One fast frame from the start: 3000 fixed steps.</summary>
    [Benchmark]
    public double FastForwardSkippedCutscene()
    {
        _fastDirector.Time = 0;
        _fast.OnLateUpdate(0.05f);
        return _fastDirector.Time;
    }

    private (SequencePlayer, PlayableFixedUpdater) Director(SequenceAsset sequence)
    {
        var obj = _engine.CreateObject("Cutscene");
        var director = obj.Add<SequencePlayer>(p =>
        {
            p.Asset = sequence;
            p.AtEnd = SequenceEnd.Loop;
        });
        var updater = obj.Add<PlayableFixedUpdater>();
        director.Play();
        return (director, updater);
    }

    private static string Json()
    {
        var json = new StringBuilder("{\"length\": 100, \"tracks\": [");
        for (var t = 0; t < Tracks; t++)
        {
            json.Append(t == 0 ? "" : ", ").Append("{\"type\": \"NoOpTimelineTrack\", \"name\": \"t").Append(t).Append("\", \"clips\": [");
            for (var c = 0; c < ClipsPerTrack; c++)
            {
                json.Append(c == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture,
                    $"{{\"start\": {c * 20}, \"duration\": 20, \"easeIn\": 1, \"easeOut\": 1, \"data\": {{\"$type\": \"NoOpTimelineClipAsset\"}}}}");
            }
            json.Append("]}");
        }
        return json.Append("]}").ToString();
    }
}
