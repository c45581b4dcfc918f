/*
 * Times a polygon mesh's rebuild after one corner moves, calling the component updates by hand
 * instead of stepping a host. Setup lays out the circle, makes the first mesh and warms up; each
 * measured call then runs the moved corner's update before the generator's late update. The frame
 * counter persists between calls and decides where the corner goes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Controls.Meshes;
using Halvern.Engine;
using Halvern.Engine.Drawing;
using Halvern.Engine.Timing;

namespace Halvern.Benchmarks;

/// <summary>
/// A <see cref="DynamicMeshGenerator"/> over a 32-corner polygon (a circle): one corner moves, reports its move, and
/// the late update recalculates the existing mesh (vertices, ear-clipped triangles, colours) in place.
/// </summary>
[MemoryDiagnoser]
public class DynamicMeshBenchmarks
{
    public const int CornerCount = 32;

    private Halvern.Engine.Engine _engine = null!;
    private DynamicMeshGenerator _generator = null!;
    private DynamicMeshObject _moving = null!;
    private int _frame;

    public Mesh? Mesh => _generator.Mesh;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-mesh"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        var shape = _engine.CreateObject("Shape");
        shape.Add<MeshDrawable>();
        for (var i = 0; i < CornerCount; i++)
        {
            var corner = _engine.CreateObject("Corner" + i, shape.Transform);
            // Corners run counter-clockwise from (4, 0); i = 8 is a quarter turn, at about (0, 4).
            var angle = i * MathF.Tau / CornerCount;
            corner.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 4f, MathF.Sin(angle) * 4f, 0f);
            var meshObject = corner.Add<DynamicMeshObject>();
            if (i == 0) _moving = meshObject;
        }
        _generator = shape.Add<DynamicMeshGenerator>();
        _generator.OnLateUpdate(0f);
        // Four calls, an even number, leave corner 0 back at x = 4.
        for (var i = 0; i < 4; i++) MoveOneCornerAndRecalculate();
    }

    [Benchmark]
    public int MoveOneCornerAndRecalculate()
    {
        _frame++;
        // Odd frames give x = 4.5, even ones 4, so every call changes the position and no run
        // measures an unmoved corner.
        _moving.Transform.LocalPosition = new Vector3(4f + (_frame & 1) * 0.5f, 0f, 0f);
        _moving.OnUpdate(1 / 60f);
        _generator.OnLateUpdate(1 / 60f);
        return _generator.Mesh!.Triangles.Length;
    }
}
