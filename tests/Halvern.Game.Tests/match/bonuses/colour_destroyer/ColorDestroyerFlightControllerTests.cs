using System.Numerics;
using Halvern.Match;
using Halvern.Match.SpecialChips.ColorDestroyer;
using Halvern.Presentation.Motion;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.colour_destroyer;

/// <summary>One destroyer flight copy of the shipped flight template, flown by hand on a drawn board.</summary>
public class ColorDestroyerFlightControllerTests
{
    /// <summary>
    /// With no start delay and its movement step switched off, a flight ends inside its own first step; a listener of
    /// that end asks the same copy for the next flight, which must fly as a new one (its own end raised, for its own
    /// cell) on the copy's second pair of steps and routine handle: once both pairs have run, such a round makes nothing.
    /// </summary>
    [Fact]
    public void AFlightAskedForAgainFromInsideItsOwnEndFliesAsANewOneAndARoundOfThemMakesNothing()
    {
        using var world = BonusWorld.Open(["RB", "G."]);
        // A destroyer on the board sets up the flights' pool.
        Land(world, 1, 0, ColorDestroyerTemplates.Kind);
        var template = world.Host.Engine.Templates.Get(ColorDestroyerTemplates.FlightId)!;
        var flight = world.Instantiator.Instantiate(template, isAutoDisposable: false).Get<ColorDestroyerFlightController>()!;
        flight.MaxFlightDelay = 0f;
        flight.Get<LinearMovementController>()!.Enabled = false;
        var first = world.Cell(0, 0);
        var next = world.Cell(0, 1);
        var ended = new List<CellComponent>(8);
        flight.FlightEnded += f =>
        {
            ended.Add(f.Cell!);
            if (ReferenceEquals(f.Cell, first)) f.Perform(next, Vector3.Zero);
        };

        flight.Perform(first, Vector3.Zero);
        world.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        flight.Perform(first, Vector3.Zero);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([first, next, first, next], ended);
        Assert.Same(next, flight.Cell);
        Assert.Equal(0, bytes);
    }
}
