using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Assets;
using Halvern.Engine.Timing;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;

namespace Halvern.Benchmarks;

/// <summary>
/// 1,000 frames of a looping 30 fps video of 60 PNG frames shown on a UI texture, stepped as whole engine frames of
/// 1/30 s once the frames are loaded. The frame folder is written to a temporary content root at set-up.
/// </summary>
[MemoryDiagnoser]
public class VideoPlaybackBenchmarks
{
    public const int Frames = 1000;

    private Halvern.Engine.Engine _engine = null!;
    private string _root = "";

    public VideoPlayback Playback { get; private set; } = null!;

    public int FramesShown { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "halvern-bench-video-" + Environment.ProcessId);
        var folder = Path.Combine(_root, "videos", "loop");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(_root, "videos", "loop.video.json"), """{ "length": 2, "frameRate": 30, "frames": "videos/loop" }""");
        for (var i = 0; i < 60; i++) File.WriteAllBytes(Path.Combine(folder, $"{i:0000}.png"), Frame(16, 16));
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            ContentRoot = _root,
            DataFolder = Path.Combine(_root, "data"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        var screen = _engine.CreateUiObject("Screen").Add<UiTexture>();
        Playback = _engine.CreateObject("Video").Add<VideoPlayback>();
        Playback.Clip = _engine.Assets.Load<VideoClipAsset>("videos/loop") ?? throw new InvalidOperationException("The video did not load.");
        Playback.Loop = true;
        Playback.Target = screen;
        Playback.FrameShown += (_, _) => FramesShown++;
        Playback.Play();
        for (var i = 0; i < 90; i++) _engine.Step(1 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long AdvanceA30FpsFrameFolderVideoOneThousandFrames()
    {
        for (var i = 0; i < Frames; i++) _engine.Step(1 / 30.0);
        return Playback.Frame;
    }

    // A blank frame: headless textures read the size only.
    private static byte[] Frame(int width, int height) => Png.Encode(width, height, new byte[width * height * 4]);
}
