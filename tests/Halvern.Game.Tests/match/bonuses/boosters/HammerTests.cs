using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The hammer played in the shipped match scene with the pointer: its button, its mode, its flight and its hit.</summary>
public class HammerTests
{
    [Fact]
    public void TheButtonOpensHammerModeAndATappedChipIsStruckAtTheStrikeCuePayingOneHammer()
    {
        using var world = BoosterWorld.Open(hammers: 2);
        var cell = world.Cell(4, 4);
        var chip = cell.Chip!;
        var emptied = new List<CellComponent>();
        // Read at the hit: a consumed chip goes back to its pool and may come back as a new chip.
        world.HammerSystem.Struck += c => { if (c.Chip is null || c.Chip.IsConsumed) emptied.Add(c); };

        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);
        Assert.True(world.Shading.IsShown);
        Assert.True(world.Hammer.BoosterButton!.BackgroundPressed!.IsOn);
        world.Host.Step(40, 1 / 60.0);

        world.TapCell(cell);
        // The hammer is on its way: the hit is held, nothing paid, the shading gone at once.
        Assert.True(world.Hammer.IsAnimationPlaying);
        Assert.False(world.Shading.IsShown);
        Assert.Equal(2, world.HammerItem.Count);
        Assert.False(chip.IsConsumed);

        // The strike cue pays, hits and throws the strike's burst where the cell's view stands.
        world.Host.RunUntil(() => world.HammerItem.Count == 1, maxFrames: 120);
        var burst = Assert.Single(Bursts(world));
        Assert.Equal(cell.Presenter!.Transform.Position, burst.Transform.Position);
        world.RunUntilUseEnds(world.Hammer);
        world.Host.Step(40, 1 / 60.0);
        Assert.Empty(Bursts(world));
        Assert.Equal([cell], emptied);
        Assert.Equal(1, world.HammerItem.Count);
        Assert.Equal(["UncountableMoveSucceeding", "UncountableMoveSucceed"], world.Events.Where(e => e.StartsWith("Uncountable", StringComparison.Ordinal)));
        Assert.DoesNotContain("MoveSucceed", world.Events);
        Assert.False(world.Hammer.BoosterButton.BackgroundPressed.IsOn);
        Assert.True(world.Hammer.BoosterButton.BackgroundIdle!.IsOn);
    }

    private static List<Halvern.Engine.Objects.SceneObject> Bursts(BoosterWorld world)
    {
        var found = new List<Halvern.Engine.Objects.SceneObject>();
        void Visit(Halvern.Engine.Objects.Transform t)
        {
            if (t.Owner.Name == "HammerStrike" && !t.Owner.IsDestroyed) found.Add(t.Owner);
            foreach (var child in t.Children) Visit(child);
        }

        foreach (var root in world.Scene.Roots) Visit(root.Transform);
        return found;
    }
}

/// <summary>What the hammer refuses and how it ends without its strike cue.</summary>
public class HammerEdgeTests
{
    [Fact]
    public void TapsDuringTheFlightAndOnACellThatRefusesTheHammerAreIgnored()
    {
        using var world = BoosterWorld.Open(hammers: 3);
        var first = world.Cell(4, 4);
        var second = world.Cell(1, 1);
        var struck = new List<CellComponent>();
        world.HammerSystem.Struck += struck.Add;
        world.TapButton(world.Hammer);
        var type = world.HammerSystem.ImpactType;
        world.HammerSystem.ImpactType = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Any");
        world.TapCell(second);
        Assert.False(world.Hammer.IsAnimationPlaying);
        world.HammerSystem.ImpactType = type;

        world.TapCell(first);
        world.Host.Step(3, 1 / 60.0);
        world.TapCell(second);
        world.RunUntilUseEnds(world.Hammer);

        Assert.Equal([first], struck);
        Assert.Equal(2, world.HammerItem.Count);
    }

    [Fact]
    public void WithoutTheStrikeCueNothingIsPaidOrStruckYetTheHammerReturnsAndTheModeEnds()
    {
        using var world = BoosterWorld.Open(hammers: 1);
        world.Hammer.Animator!.StrikeAnimationEventName = "no-such-cue";
        var chip = world.Cell(4, 4).Chip!;
        world.TapButton(world.Hammer);

        world.TapCell(world.Cell(4, 4));
        world.Host.RunUntil(() => !world.Hammer.IsAnimationPlaying, maxFrames: 300);

        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.Hammer.Animator.Animation!.Enabled);
        Assert.Equal(1, world.HammerItem.Count);
        Assert.False(chip.IsConsumed);
    }
}

/// <summary>The hammer on the obstacles' board, whose roller shutter covers (4,2).</summary>
public class HammerShutterTests
{
    /// <summary>A shuttered cell takes the hammer whatever its impact type: with one that no chip takes it is still a target, its neighbour is not.</summary>
    [Fact]
    public void ACellUnderARollerShutterIsAlwaysAValidTarget()
    {
        using var world = BoosterWorld.Open(hammers: 1, level: "showcase-obstacles");
        var shutter = world.Cell(4, 2);
        Assert.True(world.HammerSystem.IsValidTarget(shutter));
        world.HammerSystem.ImpactType = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Any");
        world.TapButton(world.Hammer);

        world.TapCell(world.Cell(4, 1));
        Assert.False(world.Hammer.IsAnimationPlaying);
        world.TapCell(shutter);

        Assert.True(world.Hammer.IsAnimationPlaying);
        Assert.Same(shutter, world.HammerSystem.Target);
    }
}
