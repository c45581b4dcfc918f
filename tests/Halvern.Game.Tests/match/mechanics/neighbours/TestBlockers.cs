using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.obstacles;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.NeighbourImpacting;
using Halvern.Match.Obstacles;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.neighbours;

/// <summary>
/// Test obstacles: a box-kind blocker (no colour, does not fall) carrying one receiver kind, and a 2×2 bucket of such
/// stubs. Receivers take "Match" and "Explosion" and hit for -1 of "Explosion" unless a test sets otherwise.
/// </summary>
internal static class TestBlockers
{
    private static int _templates;

    public static T Blocker<T>(BoardWorld world, int x, int y, int health = 3, Action<T>? configure = null, bool singleUseMatch = false, string[]? tags = null, bool land = true)
        where T : BaseNeighbourImpactReceiver
    {
        var kind = "test-blocker" + _templates++;
        var match = world.ImpactType("Match");
        var explosion = world.ImpactType("Explosion");
        var engine = world.Host.Engine;
        world.Host.Engine.Templates.Register(BoardTemplates.ChipPrefix + kind, t =>
        {
            BoardTemplates.BuildChip(t, "box");
            if (singleUseMatch) t.Root.Add<SingleUseByMoveImpactHandler>(s => s.SetSingleImpactByMoveTypes([match]));
            t.Root.Add<T>(r =>
            {
                r.ImpactType = explosion;
                r.SetAllowedImpactTypes([match, explosion]);
                if (tags is not null) r.SetAllowedChipTags(tags.Select(tag => engine.Assets.Load<ChipTag>("match/tags/" + tag)!));
                configure?.Invoke(r);
            });
        });
        var chip = land ? Land(world, x, y, kind) : world.NewChip(kind);
        chip.HealthController.Value = health;
        return chip.Get<T>()!;
    }

    /// <summary>A 2×2 obstacle of blocker stubs with its lower-left stub at (x, y); its receiver sits on the bucket's object.</summary>
    public static BucketReceiver Bucket(BoardWorld world, int x, int y, int health = 3, bool singleUseMatch = false)
    {
        var kind = "test-stub" + _templates++;
        world.Host.Engine.Templates.Register(BoardTemplates.ChipPrefix + kind, t =>
        {
            BoardTemplates.BuildChip(t, "box");
            t.Root.Add<BigBucketStubChipComponent>();
        });
        var stubs = new List<(CellComponent, BigBucketStubChipComponent)>();
        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var chip = Land(world, x + dx, y + dy, kind);
            chip.HealthController.Value = health;
            stubs.Add((world.Cell(x + dx, y + dy), chip.Get<BigBucketStubChipComponent>()!));
        }

        var id = "test/bucket" + _templates++;
        var match = world.ImpactType("Match");
        var explosion = world.ImpactType("Explosion");
        world.Host.Engine.Templates.Register(id, t =>
        {
            t.Root.Add<FakeBigBucket>();
            if (singleUseMatch) t.Root.Add<SingleUseByMoveImpactHandler>(s => s.SetSingleImpactByMoveTypes([match]));
            t.Root.Add<BucketReceiver>(r =>
            {
                r.ImpactType = explosion;
                r.SetAllowedImpactTypes([match, explosion]);
            });
        });
        // Switched on again once its stubs are known, as a built obstacle is switched on after its stubs are placed.
        var template = world.Host.Engine.Templates.Get(id)!;
        var obstacle = world.Instantiator.Instantiate(template, isAutoDisposable: true);
        obstacle.Get<FakeBigBucket>()!.Cover(stubs);
        var receiver = obstacle.Get<BucketReceiver>()!;
        receiver.Enabled = false;
        receiver.Enabled = true;
        return receiver;
    }

    public static int Health(BoardWorld world, int x, int y) => world.Cell(x, y).Chip!.Health;

    /// <summary>Performs each impact that is still scheduled, in order.</summary>
    public static void PerformAll(IEnumerable<Impact> impacts)
    {
        foreach (var impact in impacts.ToArray())
        {
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Perform();
        }
    }
}

/// <summary>The group receiver of the 2×2 test bucket.</summary>
internal sealed class BucketReceiver : AbstractBucketNeighbourImpactReceiver<FakeBigBucket>;
