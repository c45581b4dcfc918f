using Halvern.Match.ExplosionEffect;

namespace Halvern.Benchmarks.Tests;

public class DoubleBombBlastPoolBenchmarkTests
{
    /// <summary>
    /// On the bonus board, as its load left it, the double bomb's blast has its pool: a blast placed as a detonating pair
    /// places it is a copy taken from there, which goes back when its distortion has expired (a pair going off in long
    /// play built its blast anew, about 3.5 KB with its particle buffers), and the second placing allocates nothing.
    /// </summary>
    [Fact]
    public void TheDoubleBombsBlastIsTakenFromItsPoolAndGoesBackWhenItsDistortionEnds()
    {
        var bench = new CascadeFrameBenchmarks { Level = "bonus9x9" };
        bench.Setup();
        try
        {
            var blast = bench.Engine.Templates.Get(ExplosionTemplates.BlastId)!;
            var pools = bench.Engine.Scenes.FindFirst<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>()!.Pools;
            var pool = Assert.Single(pools, p => ReferenceEquals(p.Prefab.Owner, blast));
            Assert.Equal(ExplosionTemplates.DoubleBlastPoolSize, pool.SetupSize);
            var distortion = bench.Explosions;
            while (!bench.IsSettled) bench.Step(1);

            long bytes = 0;
            for (var round = 0; round < 2; round++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var placed = bench.Instantiator.Instantiate(blast, bench.Grid.Cells[40].Transform.Position, isAutoDisposable: true);
                if (round > 0) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(1, pool.UsedItemsCount);
                Assert.Contains(distortion.Effects.ToArray(), e => e is not null);
                for (var frame = 0; frame < 600 && pool.UsedItemsCount > 0; frame++) bench.Step(1);
                Assert.Equal(0, pool.UsedItemsCount);
                Assert.False(placed.IsDestroyed);
            }

            Assert.Equal(ExplosionTemplates.DoubleBlastPoolSize, pool.Size);
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
