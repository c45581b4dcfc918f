/*
 * Loads a three-axis curve from a JSON definition through a headless host's assets and evaluates
 * it inside and past its keys. The constructor makes the content folder and Dispose deletes it,
 * and xUnit calls both around each test.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Maths;

public class Curve3Tests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps runs at the same time out of each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-curve3-" + Guid.NewGuid().ToString("N"));

    public Curve3Tests() => Directory.CreateDirectory(Path.Combine(_root, "defs"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [DataType("TestCurve3Holder")]
    public sealed class Holder : DataAsset
    {
        public Curve3 _path = new();
    }

    /// <summary>Each axis is its own curve read at the same key; an axis the definition leaves out stays at 0.</summary>
    [Fact]
    public void ADefinedCurve3EvaluatesEachAxisAtTheSameKey()
    {
        File.WriteAllText(Path.Combine(_root, "defs", "Path.json"), """
            { "$type": "TestCurve3Holder", "_path": {
              "X": { "keyframes": [ { "time": 0, "value": 0, "inTangent": 2, "outTangent": 2 }, { "time": 1, "value": 2, "inTangent": 2, "outTangent": 2 } ] },
              "Y": { "keyframes": [ { "time": 0, "value": 5 } ] } } }
            """);
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        // The holder type lives in this test assembly, so it is registered before the load that
        // has to resolve its "$type" name.
        host.Engine.Assets.Types.RegisterAssembly(typeof(Curve3Tests).Assembly);

        var path = host.Engine.Assets.Load<Holder>("Path")!._path;

        // X runs from 0 to 2 with slope 2 at both ends, a straight line that gives 1 at 0.5. Y has
        // a single key and is 5 everywhere. Key 3 lies past X's last key, so X stays at 2 there.
        Assert.Equal(new Vector3(1f, 5f, 0f), path.Evaluate(0.5f));
        Assert.Equal(new Vector3(2f, 5f, 0f), path.Evaluate(3f));
    }
}
