using Halvern.Fuzz;
using Halvern.Testing;

namespace Halvern.Game.Tests.fuzz;

/// <summary>
/// A short seeded run of the fuzz targets (the full run is the fuzz project's own command): mutated save texts and
/// level layouts fail only with their documented errors.
/// </summary>
public class FuzzLoopTests
{
    [Fact]
    public void MutatedJsonFailsOnlyWithTheReadersDocumentedError()
    {
        var result = MutationLoop.Run(MutationLoop.Seeds(RepoContent.Root), 5_000, seed: 22, input => FuzzTargets.Json(input));
        Assert.True(result.Failures == 0, MutationLoop.Describe(result));
    }

    [Fact]
    public void MutatedLayoutsFailOnlyWithTheLevelBuildersDocumentedErrors()
    {
        var (host, builder) = FuzzTargets.CreateLayoutHost();
        using (host)
        {
            var result = MutationLoop.Run(MutationLoop.Seeds(RepoContent.Root), 5_000, seed: 22, input => FuzzTargets.Layout(input, builder));
            Assert.True(result.Failures == 0, MutationLoop.Describe(result));
        }
    }
}
