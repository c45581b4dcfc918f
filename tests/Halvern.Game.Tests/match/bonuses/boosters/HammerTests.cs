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

        world.RunUntilUseEnds(world.Hammer);
        Assert.True(chip.IsConsumed);
        Assert.Equal(1, world.HammerItem.Count);
        Assert.Equal(["UncountableMoveSucceeding", "UncountableMoveSucceed"], world.Events.Where(e => e.StartsWith("Uncountable", StringComparison.Ordinal)));
        Assert.DoesNotContain("MoveSucceed", world.Events);
        Assert.False(world.Hammer.BoosterButton.BackgroundPressed.IsOn);
        Assert.True(world.Hammer.BoosterButton.BackgroundIdle!.IsOn);
    }
}
