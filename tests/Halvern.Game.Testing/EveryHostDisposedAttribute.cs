using System.Reflection;
using Halvern.Engine.Testing;
using Xunit.Sdk;

namespace Halvern.Testing;

/// <summary>
/// Fails a test that leaves a headless host it created undisposed: only a disposed host checks its log against the
/// test's declarations (and deletes its data folder). The leftover hosts are disposed here, so they clean up anyway.
/// Every test project applies it to its whole assembly (<c>[assembly: EveryHostDisposed]</c>); the engine's test
/// projects, which do not load the game, compile this source in.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class EveryHostDisposedAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        var left = HeadlessHost.UndisposedCreatedBy(methodUnderTest);
        if (left.Count == 0) return;
        var problems = new List<string>();
        foreach (var host in left)
        {
            try { host.Dispose(); }
            catch (InvalidOperationException e) { problems.Add(e.Message); }
        }
        throw new InvalidOperationException(
            $"{left.Count} headless host(s) made by this test were never disposed; dispose each host, and each test world " +
            "that owns one, with using." + string.Concat(problems.Select(p => "\n" + p)));
    }
}
