using System.Numerics;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.SpecialChips.MagicHat;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

/// <summary>
/// What a board takes in play was made when its level loaded: the ends of the chips' moves for a board whose every chip
/// falls at once, and the bookkeeping of a bonus chip taken from its pool again and again.
/// </summary>
public class BoardReservesBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The game's own best swaps on the endless copies of the busy levels: a settled board holds exactly the move ends
    /// its gravity reserved for it (two for each cell), so no cascade made one (a cascade that moves more chips than any
    /// before it used to make its own).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void PlayedCascadesMakeNoMoveEndPastTheBoardsReserve(string level)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            for (var i = 0; i < 12; i++) bench.PlayBestSwap(record: false);
            Assert.Equal(0, bench.NoMoves);
            var cells = bench.Engine.Scenes.FindFirst<GridSystem>()!.Cells.Count;
            var spares = bench.Engine.Scenes.FindFirst<FieldStabilizationSystem>()!.MoveEnds.Count;
            output.WriteLine($"{level}: {cells} cells, {spares} spare move ends at rest");
            Assert.Equal(2 * cells, spares);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// A magic hat made by the generation system, as a five-chip match makes it, and given back to its pool: once its
    /// pooled copy has been taken before, the take, the hat's activation watch and its presenter's listening to the
    /// level's reward sequence allocate nothing.
    /// </summary>
    [Fact]
    public void APooledMagicHatTakenAgainFromTheGenerationSystemAllocatesNothing()
    {
        var bench = new CascadeFrameBenchmarks { Level = "bonus9x9" };
        bench.Setup();
        try
        {
            var engine = bench.Engine;
            var generation = engine.Scenes.FindFirst<GenerationSystem>()!;
            var pool = engine.Scenes.FindFirst<GameObjectPoolSystem>()!.Pools
                .First(p => p.Prefab.Owner.FindBelow<MagicHatComponent>(includeOff: true) is not null);
            var taken = 0;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                var hat = generation.InstantiateChip(pool.Prefab.Owner, new Vector3(0f, -5000f, 0f));
                Assert.NotNull(hat.Get<MagicHatComponent>());
                hat.DestroyChip(isSilently: true);
                engine.Step(CascadeFrameBenchmarks.FrameDelta);
                taken++;
            });
            output.WriteLine($"{bytes} bytes for a hat taken and given back, {taken} taken, pool of {pool.Size}");
            Assert.Equal(0, bytes);
            Assert.Equal(pool.SetupSize, pool.Size);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
