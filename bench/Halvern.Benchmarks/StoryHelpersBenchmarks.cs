/*
 * Builds two independent headless engines, one holding 100 idling rigs and the other 30 moving
 * letters, so that each benchmark steps only its own objects and neither pays for the other's.
 * Setup writes a small rig file to a temporary folder, wires the objects in code and then runs
 * both benchmark bodies a few times. After that a measured call is a single engine step of 1/60 s,
 * and Cleanup disposes both engines.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Skeleton;
using Halvern.Skeleton.StaticOptimizations;
using Halvern.SymbolAnimation;

namespace Halvern.Benchmarks;

/// <summary>
/// One 1/60 s frame of the story's presentation helpers: 100 rigs idling with two extras, each with its stillness
/// condition and a finish notifier waiting on it; and 30 letters of a header moving by their curve motion.
/// </summary>
[MemoryDiagnoser]
public class StoryHelpersBenchmarks
{
    public const int Rigs = 100;
    public const int Letters = 30;

    private HeadlessHost _rigHost = null!;
    private HeadlessHost _letterHost = null!;

    /// <summary>
    /// Filled by Setup in creation order, so index i is the player on the object named "idler" + i.
    /// </summary>
    public List<RigPlayer> Players { get; } = new();

    public List<AnimatedSymbolCurveController> Curves { get; } = new();

    [GlobalSetup]
    public void Setup()
    {
        var folder = Directory.CreateTempSubdirectory("story-helpers-bench").FullName;
        File.WriteAllText(Path.Combine(folder, "idler.rig.json"), RigJson());
        _rigHost = HeadlessHost.Create(new HostOptions { Content = folder });
        var e = _rigHost.Engine;
        // The name joins the sheet "sheet" and the region "r" that RigJson refers to, so a change
        // to either name there has to be repeated here. It is registered before the rig is loaded.
        e.Assets.Add(new Sprite("sheet#r", Texture.New("sheet", 10, 10), new FloatRect(0, 0, 10, 10), new Vector2(0.5f)));
        var data = e.Assets.Load<RigData>("idler")!;
        for (var i = 0; i < Rigs; i++)
        {
            var obj = e.CreateObject("idler" + i);
            // The object stays off until its components are added, the idle handler has its
            // animation names and its dependencies are injected, so turning it on starts a
            // complete set.
            obj.TurnOn(false);
            var rig = obj.Add<RigPlayer>(r => (r.Data, r.StartAnimation, r.RecycleTrackEntries) = (data, "idle", true));
            var idle = obj.Add<SkeletonIdleAnimationHandler>(h => (h.IdleAnimation, h.AdditionalAnimations) = ("idle", ["wave", "nod"]));
            idle.InjectDependencies(new DependencyContainer());
            obj.Add<SkeletonAnimationStaticCondition>();
            var notifier = obj.Add<SkeletonAnimationsFinishNotifier>();
            obj.TurnOn(true);
            Players.Add(rig);
            // The wait is registered once per rig, after the object is on. The callback is static
            // and empty, so it captures nothing and adds no work of its own.
            notifier.WaitForAnimationsFinish(static () => { });
        }

        _letterHost = HeadlessHost.Create(new HostOptions { Content = folder });
        // One motion serves all 30 letters. The curves differ only by input: the rotation line
        // through (-500, -20) and (500, 20) gives -18 at -450 and 16.8 at 420, the first and last
        // letters' offsets.
        var motion = new AnimatedSymbolCurveController.TransformData
        {
            IsActive = true,
            Position = new Curve3(Curve.Linear(-1000, -1000, 1000, 1000), Curve.Constant(24f), Curve.Constant(0f)),
            Rotation = new Curve3(Curve.Constant(0f), Curve.Constant(0f), Curve.Linear(-500, -20, 500, 20)),
            PositioningProcess = Curve.EaseInOut(),
            RotatingProcess = Curve.EaseInOut(),
            // Long enough that every measured frame moves every letter.
            Duration = 100_000f,
        };
        for (var i = 0; i < Letters; i++)
        {
            var obj = _letterHost.Engine.CreateObject("letter" + i);
            // Offsets run from -450 to 420 in steps of 30. Dividing by Letters - 1 makes the
            // second value run from 0 to exactly 1, which needs at least two letters.
            obj.Add<AnimatedSymbol>().Initialize(i * 30f - 450f, i / (Letters - 1f));
            var curve = obj.Add<AnimatedSymbolCurveController>(c => c.ShowData = motion);
            curve.Show();
            Curves.Add(curve);
        }

        // Three rounds of both bodies move first-frame work out of the measured calls.
        for (var i = 0; i < 3; i++)
        {
            StepIdleSkeletons();
            ShowHeaderLetterByLetter();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rigHost.Dispose();
        _letterHost.Dispose();
    }

    [Benchmark]
    public void StepIdleSkeletons() => _rigHost.Step(1 / 60.0);

    [Benchmark]
    public void ShowHeaderLetterByLetter() => _letterHost.Step(1 / 60.0);

    private static string RigJson()
    {
        var sb = new StringBuilder("{ \"pages\": [{ \"name\": \"p\", \"sheet\": \"sheet\" }], \"bones\": [{ \"name\": \"root\" }, { \"name\": \"head\", \"parent\": \"root\", \"y\": 0.1 }],");
        sb.Append(" \"slots\": [{ \"name\": \"s\", \"bone\": \"head\", \"attachment\": \"a\" }], \"skins\": { \"default\": { \"s\": { \"a\": { \"region\": \"r\" } } } }, \"animations\": {");
        var names = new[] { ("idle", 0.5), ("wave", 0.25), ("nod", 0.2) };
        for (var i = 0; i < names.Length; i++)
        {
            var (name, length) = names[i];
            // Each animation turns the head from 0 to 10 at half its length, so "idle" of 0.5 has
            // its second key at 0.25. The invariant culture keeps the decimal point, since a
            // decimal comma would break the JSON.
            sb.Append(i > 0 ? ", " : "").Append($"\"{name}\": {{ \"length\": {length.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"bones\": {{ \"head\": {{ \"rotate\": [{{ \"time\": 0, \"angle\": 0 }}, {{ \"time\": {(length / 2).ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"angle\": 10 }}] }} }} }}");
        }
        sb.Append("} }");
        return sb.ToString();
    }
}
