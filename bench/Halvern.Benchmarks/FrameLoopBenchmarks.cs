using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Timing;
using Halvern.Engine.Tweens;

namespace Halvern.Benchmarks;

/// <summary>
/// One engine frame. <see cref="StepOneFrameOfThousandObjects"/>: 1,000 objects, half with per-frame components, half
/// with shapes to draw (mostly the draw list). <see cref="StepOneFrameOfBusyMatch"/>: a scene with what a busy match
/// runs, so the frame measures the engine's phases and not the draw list alone: a 9 × 9 board of cell tiles under its
/// chips, the board's parent swaying (every chip's world matrix goes stale each frame), a column of chips falling and
/// wrapping back to the top, chips pulsing under endless scale tweens, and four looping particle emitters.
/// <see cref="StepOneFrameOfSettledMatch"/> is the same scene at rest (no sway, no fall, no tween, no emitter), its in-run
/// baseline: the difference is what the motion, tweens and particles cost.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    public const int BoardSide = 9;
    public const int FallingChips = BoardSide * 2;
    public const int PulsingChips = 27;
    public const int Emitters = 4;

    private Halvern.Engine.Engine _engine = null!;
    private Halvern.Engine.Engine _busy = null!;
    private Halvern.Engine.Engine _settled = null!;
    private readonly List<string> _folders = [];

    public sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void OnFrame(float dt) => Angle += dt * 90f;

        protected internal override void OnLateFrame(float dt) => Angle %= 360f;
    }

    /// <summary>Sways its object side to side, as a board parent shaken by a hit.</summary>
    public sealed class Sway : Component
    {
        private float _time;

        protected internal override void OnFrame(float dt)
        {
            _time += dt;
            Transform.LocalPosition = new Vector3(MathF.Sin(_time * 3f) * 0.1f, 0f, 0f);
        }
    }

    /// <summary>Falls at a chip's speed and comes back in at the top of the board.</summary>
    public sealed class Fall : Component
    {
        public float Top;
        public float Bottom;

        protected internal override void OnFrame(float dt)
        {
            var p = Transform.LocalPosition;
            p.Y -= dt * 8f;
            if (p.Y < Bottom) p.Y = Top;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>Chips on the busy board's cells (the falling and pulsing ones among them).</summary>
    public int BusyChips { get; private set; }

    /// <summary>Live particles of the busy scene's emitters.</summary>
    public int LiveParticles => _busyEmitters.Sum(e => e.LiveCount);

    /// <summary>Tweens running in the busy scene.</summary>
    public int BusyTweens => _busy.Tweens.Count;

    private readonly List<ParticleEmitter> _busyEmitters = [];

    [GlobalSetup]
    public void Setup()
    {
        _engine = NewEngine();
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
        _busy = MatchScene(busy: true, _busyEmitters);
        _settled = MatchScene(busy: false, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Benchmark]
    public void StepOneFrameOfThousandObjects() => _engine.Step(1 / 60.0);

    [Benchmark]
    public void StepOneFrameOfBusyMatch() => _busy.Step(1 / 60.0);

    [Benchmark(Baseline = true)]
    public void StepOneFrameOfSettledMatch() => _settled.Step(1 / 60.0);

    private Halvern.Engine.Engine NewEngine()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-bench-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return new Halvern.Engine.Engine(new EngineSettings { DataFolder = folder, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });
    }

    private Halvern.Engine.Engine MatchScene(bool busy, List<ParticleEmitter>? emitters)
    {
        var engine = NewEngine();
        var chips = new List<Transform>();
        const string path = "Assets/Scenes/BusyMatch.scene";
        engine.Scenes.Register(path, b =>
        {
            b.Root("Camera").Add<ViewCamera>(c => c.HalfHeight = 6f);
            var board = b.Root("Board");
            if (busy) board.Add<Sway>();
            var half = (BoardSide - 1) / 2f;
            for (var y = 0; y < BoardSide; y++)
            {
                for (var x = 0; x < BoardSide; x++)
                {
                    var at = new Vector3(x - half, y - half, 0f);
                    var cell = board.Child($"cell_{x}_{y}");
                    cell.Transform.LocalPosition = at;
                    cell.Add<ShapeDrawable>(s => { s.Size = new Vector2(0.95f); s.Colour = new Rgba(0.2f, 0.25f, 0.4f, 1f); });
                    var chip = board.Child($"chip_{x}_{y}");
                    chip.Transform.LocalPosition = at;
                    chip.Add<ShapeDrawable>(s =>
                    {
                        s.Shape = ShapeKind.Circle;
                        s.Size = new Vector2(0.8f);
                        s.SortOrder = 1;
                        s.Colour = new Rgba((x + y) % 5 * 0.2f, 0.5f, 1f - x * 0.1f, 1f);
                    });
                    // The two middle columns fall through the board.
                    if (busy && (x == 4 || x == 5)) chip.Add<Fall>(f => { f.Top = half; f.Bottom = -half; });
                    chips.Add(chip.Transform);
                }
            }

            for (var i = 0; i < Emitters; i++)
            {
                var sparks = board.Child($"sparks_{i}");
                sparks.Transform.LocalPosition = new Vector3(i * 2f - 3f, 0f, -1f);
                var emitter = sparks.Add<ParticleEmitter>(e =>
                {
                    e.RateOverTime = 60f;
                    e.StartLifetime = 1f;
                    e.StartSpeed = 2f;
                    e.StartSize = 0.2f;
                    e.SortOrder = 2;
                    e.PlayWhenCreated = busy;
                });
                emitters?.Add(emitter);
            }
        });
        engine.Scenes.Open(path);
        engine.Step(1 / 60.0);
        if (busy)
        {
            // A third of the board's chips pulse, as chips selected, hinted or about to match.
            for (var i = 0; i < PulsingChips; i++)
            {
                engine.Tweens.Scale(chips[i * 3], new Vector3(1.2f), 0.4f + i % 4 * 0.05f).Ease(Ease.InOutCubic).Repeat(-1, RepeatMode.PingPong);
            }
        }

        BusyChips = chips.Count;
        // Past the emitters' first second, so their particles are born and dying at an even rate.
        for (var i = 0; i < 90; i++) engine.Step(1 / 60.0);
        return engine;
    }
}
