using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.ColorDestroyer;
using Halvern.Match.Swap;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkSwappedAsTheSceneGoesTests;

namespace Halvern.Game.Tests.match.bonuses.colour_destroyer;

/// <summary>A colour destroyer swapped on the shipped match scene of bonus9x9, and the level left or the game quit as its flights are in the air.</summary>
public class ColorDestroyerSwappedAsTheSceneGoesTests
{
    /// <summary>
    /// The flights still in the air go back to their pool with the destroyer, so the pool closes with none of its
    /// copies out and the log holds no error.
    /// </summary>
    [Theory]
    [InlineData(Ending.Quit, 12)]
    [InlineData(Ending.Quit, 24)]
    [InlineData(Ending.Leave, 18)]
    public void FlightsInTheAirGoBackToTheirPoolWithTheScene(Ending ending, int frames)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9", host: BoosterWorld.CreateHost(level: "bonus9x9", fakeExplosions: false));
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + ColorDestroyerTemplates.Kind)!;
        var instantiator = world.Container.Resolve<Halvern.Framework.DI.Instantiator>();
        var cell = world.Cell(4, 4);
        var chip = instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        instantiator.DisposeGameObject(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
        world.Host.Step(2, 1 / 60.0);

        world.Container.Resolve<SwapSystem>().SwapChips(cell, Direction.Up);
        world.Host.Step(frames, 1 / 60.0);
        var flights = new List<ColorDestroyerFlightController>();
        world.Host.Engine.Scenes.FindAll(flights);
        Assert.NotEmpty(flights);
        if (ending == Ending.Quit)
        {
            world.Host.Engine.QuitAndStep(1 / 60.0);
        }
        else
        {
            var close = world.Host.Engine.Scenes.Close(world.Scene);
            world.Host.RunUntil(() => close.IsDone, maxFrames: 10);
            world.Host.Step(2, 1 / 60.0);
        }
    }
}
