using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>Goal flights on the shipped match scene, from the pool their goals set up.</summary>
public class ShippedGoalFlightTests
{
    /// <summary>
    /// The game quits while a bonus's consumed goal chips are still flying to their goals (as a window run ends): the
    /// flights go back to their pool with the scene, and the pool is disposed with none of its copies out.
    /// </summary>
    [Theory]
    [InlineData("showcase-lines")]
    [InlineData("showcase-targets")]
    public void QuittingWhileGoalChipsFlyLeavesNoFlightTakenFromItsPool(string level)
    {
        var world = BoosterWorld.Open(hammers: 0, level: level);
        try
        {
            world.SwipeCell(world.Cell(1, 6), world.Cell(1, 7));
            world.Host.RunUntil(() => Flying(world) > 0, maxFrames: 300);
            Assert.True(Flying(world) > 0, "goal chips fly");
            // The scene's music asks for a fade-out as the core's audio player goes down with the game.
            world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "cannot start: 'Core/Main/Services/AudioPlayers/AudioPlayer' is inactive");
            world.Host.Engine.QuitAndStep(1 / 60.0);
            Assert.DoesNotContain("taken items", world.Host.Log.Problems(), StringComparison.Ordinal);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static int Flying(BoosterWorld world)
    {
        var found = new List<ConsumptionRequirementFlightPresenter>();
        var flying = 0;
        foreach (var root in world.Scene.Roots)
        {
            root.FindAllBelow(found);
            flying += found.Count(f => !f.Owner.IsDestroyed && f.IsFlying);
        }

        return flying;
    }
}
