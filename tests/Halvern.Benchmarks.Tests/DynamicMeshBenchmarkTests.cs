/*
 * Moves a corner of one mesh and recalculates it, expecting the same mesh object and no
 * allocation.
 */
namespace Halvern.Benchmarks.Tests;

public class DynamicMeshBenchmarkTests
{
    [Fact]
    public void RecalculatingAMovedCornerReusesTheMeshAndAllocatesNothing()
    {
        var bench = new DynamicMeshBenchmarks();
        bench.Setup();
        var mesh = bench.Mesh;
        // A simple polygon of n corners splits into n - 2 triangles of three indices each: 6
        // corners give 12.
        Assert.Equal(3 * (DynamicMeshBenchmarks.CornerCount - 2), bench.MoveOneCornerAndRecalculate());
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.MoveOneCornerAndRecalculate()));
        Assert.Same(mesh, bench.Mesh);
    }
}
