/*
 * Measures two drawing costs on a headless engine: a whole frame of animated rigs, and the build
 * of the draw list alone for a tile layer. Each class sets up its own host and scene, steps it
 * three frames before measuring, and disposes the host in its clean-up. The rig class also
 * generates its rig as JSON in a temporary folder that serves as the host's content, so the file
 * has to be written before the asset is loaded. Both benchmarks return the draw list's command
 * count.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of 100 rigs of 10 bones and 8 slots, each looping an animation that turns every bone and colours every
/// slot: tracks advanced, poses applied, world transforms computed, slots drawn into the draw list.
/// </summary>
[MemoryDiagnoser]
public class RigBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("rig-bench").FullName;
        File.WriteAllText(Path.Combine(_folder, "bench.rig.json"), RigJson());
        _host = HeadlessHost.Create(new HostOptions { Content = _folder });
        var e = _host.Engine;
        // Region i is the 10-pixel strip that starts at x = 10 * i, so r7 covers 70 to 80 of the
        // 80-pixel sheet. The sheet and region names have to match those RigJson writes.
        for (var i = 0; i < 8; i++)
            e.Assets.Add(new Sprite("sheet#r" + i, Texture.New("sheet", 80, 10), new FloatRect(i * 10, 0, 10, 10), new Vector2(0.5f)));
        var camera = e.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>().HalfHeight = 10;
        var data = e.Assets.Load<RigData>("bench")!;
        for (var i = 0; i < 100; i++)
        {
            var obj = e.CreateObject("rig" + i);
            // Off while the player gets its data and start animation, so both are set by the time
            // the object is turned on.
            obj.TurnOn(false);
            // Integer division gives the row of a 10 by 10 grid: rig 37 stands at x = 7 - 5 = 2, y
            // = 3 - 5 = -2.
            obj.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 5, 0);
            var rig = obj.Add<RigPlayer>();
            rig.Data = data;
            rig.StartAnimation = "loop";
            obj.TurnOn(true);
        }
        for (var i = 0; i < 3; i++) _host.Step(1 / 60.0); // warm the pools
    }

    private static string RigJson()
    {
        var sb = new StringBuilder("{ \"pages\": [{ \"name\": \"p\", \"sheet\": \"sheet\" }], \"bones\": [{ \"name\": \"b0\" }");
        for (var i = 1; i < 10; i++) sb.Append($", {{ \"name\": \"b{i}\", \"parent\": \"b{i - 1}\", \"y\": 0.1 }}");
        sb.Append("], \"slots\": [");
        // Slots start at the third bone of the chain, s0 on b2 up to s7 on b9, so the last slot
        // needs exactly the ten bones made above.
        for (var i = 0; i < 8; i++) sb.Append(i > 0 ? ", " : "").Append($"{{ \"name\": \"s{i}\", \"bone\": \"b{i + 2}\", \"attachment\": \"a{i}\" }}");
        sb.Append("], \"skins\": { \"default\": {");
        for (var i = 0; i < 8; i++) sb.Append(i > 0 ? ", " : "").Append($"\"s{i}\": {{ \"a{i}\": {{ \"region\": \"r{i}\" }} }}");
        sb.Append("} }, \"animations\": { \"loop\": { \"length\": 1, \"bones\": {");
        // The turn ends at the angle it starts from, so the loop has no jump; its one second lasts
        // about 60 measured frames.
        for (var i = 0; i < 10; i++) sb.Append(i > 0 ? ", " : "").Append($"\"b{i}\": {{ \"rotate\": [{{ \"time\": 0, \"angle\": 0 }}, {{ \"time\": 0.5, \"angle\": 10 }}, {{ \"time\": 1, \"angle\": 0 }}] }}");
        sb.Append("}, \"slots\": {");
        for (var i = 0; i < 8; i++) sb.Append(i > 0 ? ", " : "").Append($"\"s{i}\": {{ \"colour\": [{{ \"time\": 0, \"colour\": \"#FFFFFFFF\" }}, {{ \"time\": 1, \"colour\": \"#FF8080FF\" }}] }}");
        sb.Append("}, \"events\": [{ \"time\": 0.5, \"name\": \"tick\" }] } } }");
        return sb.ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>One 60 Hz frame of the engine with the rigs; returns the commands drawn.</summary>
    [Benchmark]
    public int AdvanceAndDrawHundredRigs()
    {
        _host.Step(1 / 60.0);
        return _host.Engine.DrawList.CommandCount;
    }
}

/// <summary>The draw list of a 12 × 12 board's border drawn by a corner tile layer (13 × 13 corner cells, 48 pieces).</summary>
[MemoryDiagnoser]
public class TileLayerBenchmarks
{
    private const int Board = 12;
    private HeadlessHost _host = null!;

    private sealed class Corner(Sprite[] pieces) : Tile
    {
        private static bool Filled(int x, int y) => x is >= 0 and < Board && y is >= 0 and < Board;

        public override Sprite? SpriteFor(Int3 c, TileLayer layer)
        {
            // One bit for each filled cell around the corner: 1 for x-1, y-1; 2 for x, y-1; 4 for
            // x-1, y; 8 for x, y. Corner (0, 0) touches only cell (0, 0) and gets piece 8; corner
            // (5, 0) touches (4, 0) and (5, 0) and gets 4 + 8 = 12. With none or all four filled
            // there is no edge to draw.
            var mask = (Filled(c.X - 1, c.Y - 1) ? 1 : 0) | (Filled(c.X, c.Y - 1) ? 2 : 0) | (Filled(c.X - 1, c.Y) ? 4 : 0) | (Filled(c.X, c.Y) ? 8 : 0);
            return mask is 0 or 15 ? null : pieces[mask];
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var e = _host.Engine;
        var texture = Texture.New("corners", 400, 400);
        var pieces = new Sprite[16];
        // The index is the corner mask, laid out in rows of four: piece 12 is cut at x = 0, y =
        // 300.
        for (var i = 0; i < 16; i++) pieces[i] = new Sprite("c" + i, texture, new FloatRect(i % 4 * 100, i / 4 * 100, 100, 100), new Vector2(0.5f));
        var camera = e.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>().HalfHeight = 10;
        var board = e.CreateObject("Board");
        board.Add<TileGrid>().Origin = new Vector3(-Board / 2f - 0.5f, -Board / 2f - 0.5f, 0);
        var layer = e.CreateObject("Border", board.Transform).Add<TileLayer>();
        var corner = new Corner(pieces);
        // Inclusive bounds, since 12 cells have 13 corners along an axis. The 11 × 11 inner
        // corners yield no sprite, which leaves 169 - 121 = 48.
        for (var y = 0; y <= Board; y++)
        {
            for (var x = 0; x <= Board; x++) layer.Put(new Int3(x, y, 0), corner);
        }
        for (var i = 0; i < 3; i++) _host.Step(); // warm the pools
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DrawBorderTileLayer()
    {
        // No step here, so the time covers the draw list's build over an unchanged scene and not a
        // whole frame.
        _host.Engine.BuildDrawListForMeasure();
        return _host.Engine.DrawList.CommandCount;
    }
}
