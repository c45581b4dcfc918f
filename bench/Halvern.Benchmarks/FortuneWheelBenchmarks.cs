using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// One spinning frame of a fortune wheel: eight sectors turned by the wheel, twelve blinking lamps on fixed steps, the
/// eight border pegs reading their angles and the pointer following the wheel's speed. The reported time is per frame (whole engine step).
/// </summary>
[MemoryDiagnoser]
public class FortuneWheelBenchmarks
{
    private const double Dt = 1 / 60.0;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var engine = _host.Engine;
        var disc = engine.CreateObject("Disc");
        for (var i = 0; i < 8; i++) engine.CreateObject("Sector" + i, disc.Transform).Add<UiImage>();
        var wheel = engine.CreateObject("Wheel").Add<FortuneWheelController>(c =>
        {
            c.InitialSpeed = 540f;
            c.WheelComponents = [disc.Transform];
        });
        // A peg on every sector border, as the shipped wheel has, each ticking the pointer as it passes.
        for (var i = 0; i < 8; i++)
        {
            var peg = engine.CreateObject("Peg" + i, disc.Transform);
            peg.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, (i + 0.5f) * MathF.PI / 4f);
            peg.Add<FortuneWheelLimiterController>(l => (l.InteractionSector, l.ResetSector) = (new System.Numerics.Vector2(340f, 360f), new System.Numerics.Vector2(20f, 320f)));
        }

        engine.CreateObject("Pointer").Add<FortuneWheelPointerController>(p => p.Wheel = wheel);
        var rim = engine.CreateObject("Lamps");
        var lamps = rim.Add<FortuneWheelLampsController>(l => l.Duration = 0.5f);
        for (var i = 0; i < 12; i++)
        {
            var lamp = engine.CreateObject("Lamp" + i, rim.Transform);
            var image = lamp.Add<UiImage>(im => im.Colour = Rgba.White);
            lamps.Lamps.Add(lamp.Add<FortuneWheelLampController>(l => l.Image = image));
        }

        // The lamps' routine is restarted by enabling, so it owns its list from the start.
        lamps.Enabled = false;
        lamps.Enabled = true;
        _host.Step(120, Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SpinningFrame() => _host.Step(1, Dt);
}
