/*
 * Measures the cost of one audio mix with many voices active. Setup builds an engine on a manual
 * clock, starts the looping sources, begins the blend and runs a few mixes, all before timing
 * starts. The benchmark then repeats the mix on that same engine and source list, so its state
 * carries over from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Audio;
using Halvern.Engine.Timing;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The simulation phase's mix: 32 looping sources over the project mixer, half on "/Master/Sound" and half on
/// "/Master/Music", while a snapshot blend is under way (it lasts far longer than any run).
/// </summary>
[MemoryDiagnoser]
public class SoundMixBenchmarks
{
    public const int Sources = 32;

    private Halvern.Engine.Engine _engine = null!;
    private readonly List<SoundSource> _sources = new(Sources);

    public SoundMixer Mixer { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            ContentRoot = RepoContent.Root,
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-sound"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        Mixer = _engine.Assets.Load<SoundMixer>("audio/Project") ?? throw new InvalidOperationException("The project mixer did not load.");
        var clip = _engine.Assets.Load<SoundClip>("audio/sounds/swap") ?? throw new InvalidOperationException("The swap sound did not load.");
        var sound = Mixer.Find("/Master/Sound")!;
        var music = Mixer.Find("/Master/Music")!;
        for (var i = 0; i < Sources; i++)
        {
            // Automatic play is off so that clip, loop, pitch and group are all set before Play is
            // called below.
            var source = _engine.CreateObject("source" + i).Add<SoundSource>(s => s.PlayOnCreation = false);
            source.Clip = clip;
            source.Loop = true;
            // Five pitches in rotation, 0.5 to 1.5: source 7 gives 7 % 5 = 2, so 0.5 + 2 * 0.25 =
            // 1.0.
            source.Pitch = 0.5f + i % 5 * 0.25f;
            source.OutputGroup = i % 2 == 0 ? sound : music;
            source.Play();
            _sources.Add(source);
        }
        Mixer.FindSnapshot("Popup")!.BlendTo(1e9f);
        _engine.Step(1 / 60.0);
        // Ten unmeasured mixes keep first-call work out of the timings.
        for (var i = 0; i < 10; i++) _engine.Sounds.MixForMeasure(1 / 60f);
    }

    [Benchmark]
    public int MixThirtyTwoSourcesDuringASnapshotBlend()
    {
        _engine.Sounds.MixForMeasure(1 / 60f);
        var playing = 0;
        // The count should stay at Sources, since every source loops; a lower result means that
        // some stopped and less was mixed.
        foreach (var s in _sources) if (s.IsPlaying) playing++;
        return playing;
    }
}
