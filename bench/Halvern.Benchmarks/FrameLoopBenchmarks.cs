using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Timing;

namespace Halvern.Benchmarks;

/// <summary>One engine frame of a scene with 1,000 objects: half with per-frame components, half with shapes to draw.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Halvern.Engine.Engine _engine = null!;
    private string _folder = "";

    public sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void OnFrame(float dt) => Angle += dt * 90f;

        protected internal override void OnLateFrame(float dt) => Angle %= 360f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Halvern.Engine.Engine(new EngineSettings { DataFolder = _folder, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });
        _engine.Scenes.Register("Assets/Scenes/Bench.scene", b =>
        {
            b.Root("Camera").Add<ViewCamera>();
            var board = b.Root("Board");
            for (var i = 0; i < 500; i++)
            {
                board.Child($"spinner_{i}").Add<Spinner>();
                var shape = board.Child($"shape_{i}").Add<ShapeDrawable>();
                shape.SortOrder = i % 7;
            }
        });
        _engine.Scenes.Open("Assets/Scenes/Bench.scene");
        for (var i = 0; i < 3; i++) _engine.Step(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void StepOneFrameOfThousandObjects() => _engine.Step(1 / 60.0);
}
