using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Explosion;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>The shipped bomb chip ("match/chip/bomb") exploding through the match scene's real explosion utilities.</summary>
public class BombTests
{
    [Fact]
    public void AnActivatedBombOnAShippedLevelBlastsItsRoundOfRadiusOneInTimeAndTheBoardSettles()
    {
        using var world = BoardWorld.Open("plain9x9", BoardWorld.CreateHost(fakeExplosions: false), realGeneration: true);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var centre = world.Cell(4, 4);
        centre.ChipContainer.PopChip();
        var bomb = Land(world, 4, 4, BombTemplates.Kind);
        var hit = new List<(string Cell, string Type, int Frame)>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != bomb) chip.AddImpactedListener(new Recorder(chip, hit, world));
        }

        var start = world.Host.Frame;
        world.Impacts.ScheduleImpact(centre, -1, world.ImpactType("ChipActivation")).Perform();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);

        Assert.True(world.Stabilization.IsFieldStable);
        Assert.Equal(["3,4", "4,3", "4,5", "5,4"], hit.Select(h => h.Cell).Order());
        Assert.All(hit, h => Assert.Equal("Bomb", h.Type));
        // 0.12 s per whole cell of radius: the four neighbours go together, about seven frames after the blast.
        Assert.Single(hit.Select(h => h.Frame).Distinct());
        Assert.InRange(hit[0].Frame - start, 6, 9);
        // The bomb and the four it hit are gone (this board does not refill), the diagonals stay.
        Assert.Equal(["3,4", "4,3", "4,4", "4,5", "5,4"], world.Grid.Cells.Where(c => c.Chip is null).Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}").Order());
    }

    private sealed class Recorder(ChipComponent chip, List<(string, string, int)> hits, BoardWorld world) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            if (impacted == chip && impacted.Cell is { } cell) hits.Add(($"{cell.GridPosition.X},{cell.GridPosition.Y}", type.Name, world.Host.Frame));
        }
    }
}
