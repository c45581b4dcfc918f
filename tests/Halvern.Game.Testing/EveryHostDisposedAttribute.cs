using System.Reflection;
using Halvern.Engine.Testing;
using Xunit.Sdk;

[assembly: Halvern.Testing.EveryHostDisposed]

namespace Halvern.Testing;

/// <summary>
/// Fails a test that leaves a headless host it created undisposed: only a disposed host checks its log against the
/// test's declarations (and deletes its data folder). The leftover hosts are disposed here, so they clean up anyway.
/// One source linked into every test project, applied to the whole assembly.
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
