using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>
/// The level's firework at (1,6) of showcase-targets swapped up on the shipped match scene (its real explosions), and
/// the level left (the match scene closed under the core, as the way to the location closes it) or the game quit a few
/// frames later: while the swap's chips still move, or once the firework has fired.
/// </summary>
public class FireworkSwappedAsTheSceneGoesTests
{
    public enum Ending
    {
        Quit,
        Leave,
    }

    /// <summary>
    /// The views let go of what they hold as they are disposed with the scene. A swap still moving ends there unhandled,
    /// so no firework fires, picks targets or asks the goals for helpers while the scene goes; a firework pair's flight
    /// still in the air lands with its carried effect called off, not set off on cells that have let their impacts go;
    /// a volley in the air goes as quietly. Nothing is counted for a goal or as a move, no sound is asked of the core's
    /// audio players, and the log holds no error and no warning.
    /// </summary>
    [Theory]
    // (1,7) as shipped: a plain red chip, so the firework alone fires (at 12 frames it has, and its missiles fly).
    [InlineData("", Ending.Quit, 0)]
    [InlineData("", Ending.Quit, 4)]
    [InlineData("", Ending.Quit, 12)]
    [InlineData("", Ending.Leave, 0)]
    [InlineData("", Ending.Leave, 4)]
    [InlineData("", Ending.Leave, 12)]
    // A pair: the pair's blast and its volley of six.
    [InlineData(FireworkTemplates.Kind, Ending.Quit, 0)]
    [InlineData(FireworkTemplates.Kind, Ending.Quit, 4)]
    [InlineData(FireworkTemplates.Kind, Ending.Leave, 4)]
    [InlineData(FireworkTemplates.Kind, Ending.Quit, 12)]
    // With a line clearer or a bomb: both chips carried on one flight to the cell it picked (in the air at 18 frames).
    [InlineData(LineClearerTemplates.HorizontalKind, Ending.Quit, 4)]
    [InlineData(LineClearerTemplates.HorizontalKind, Ending.Quit, 18)]
    [InlineData(LineClearerTemplates.HorizontalKind, Ending.Leave, 18)]
    [InlineData("bomb", Ending.Quit, 18)]
    public void ASwapOrFlightTheSceneTakesDownEndsWithoutFiringCountingOrSoundingAnything(string partner, Ending ending, int frames)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "showcase-targets",
            host: BoosterWorld.CreateHost(level: "showcase-targets", fakeExplosions: false));
        if (partner.Length > 0)
        {
            Place(world, world.Cell(1, 7), partner);
            world.Host.Step(2, 1 / 60.0);
        }

        Assert.Equal("Chip_firework", world.Cell(1, 6).Chip!.Owner.Name);
        var goals = world.Container.Resolve<IGoalsSystem>().Goals.OfType<CountedRequirement.Instance>().ToList();
        Assert.NotEmpty(goals);
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(1, 6), Halvern.Match.Direction.Up);
        world.Host.Step(frames, 1 / 60.0);
        var counted = goals.Select(g => g.Counter).ToList();
        var moves = world.Events.Count;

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

        Assert.Equal(counted, goals.Select(g => g.Counter));
        Assert.Equal(moves, world.Events.Count);
    }

    private static void Place(BoosterWorld world, CellComponent cell, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var instantiator = world.Container.Resolve<Halvern.Framework.DI.Instantiator>();
        var chip = instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        // Back to its pool, which must close with none of its copies out.
        instantiator.DisposeGameObject(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
    }
}
