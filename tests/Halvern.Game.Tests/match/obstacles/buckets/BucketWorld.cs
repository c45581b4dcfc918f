using Halvern.Game.Tests.match.board;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;

namespace Halvern.Game.Tests.match.obstacles.buckets;

/// <summary>The showcase level of buckets on a board world: its buckets by lower-left stub, and hits dealt through the real impact system.</summary>
internal static class BucketWorld
{
    public const string Showcase = "showcase-buckets";

    /// <summary>The item bucket's lower-left stub cell in the showcase level.</summary>
    public static readonly (int X, int Y) ItemBucket = (1, 1);

    public static readonly (int X, int Y) DynamiteBox = (5, 1);

    public static readonly (int X, int Y) GrassBucket = (3, 5);

    public static T Bucket<T>(BoardWorld world, (int X, int Y) at)
        where T : BaseBigBucketComponent =>
        world.Cell(at.X, at.Y).Chip?.Get<BigBucketStubChipComponent>()?.BigBucket as T ?? throw new InvalidOperationException($"no {typeof(T).Name} at {at}");

    /// <summary>Takes the bucket's view away (as a level whose bucket has none), so the bucket clears its cells in the call that empties it.</summary>
    public static T WithoutView<T>(BoardWorld world, T bucket)
        where T : BaseBigBucketComponent
    {
        if (bucket.Presenter is not { } view) return bucket;
        bucket.DetachView();
        world.Container.Resolve<Instantiator>().DisposeGameObject(view);
        return bucket;
    }

    public static IReadOnlyList<CellComponent> Cells(BoardWorld world, (int X, int Y) at) =>
        [world.Cell(at.X, at.Y), world.Cell(at.X + 1, at.Y), world.Cell(at.X, at.Y + 1), world.Cell(at.X + 1, at.Y + 1)];

    /// <summary>One impact group of the type over the cells, performed cell by cell.</summary>
    public static IReadOnlyList<Impact> Hit(BoardWorld world, IReadOnlyList<CellComponent> cells, string type, bool perform = true)
    {
        var impacts = world.Impacts.ScheduleImpact(cells, -1, world.ImpactType(type));
        if (perform) Perform(impacts);
        return impacts;
    }

    public static void Perform(IEnumerable<Impact> impacts)
    {
        foreach (var impact in impacts.ToArray())
        {
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Perform();
        }
    }
}
