using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match3;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>The busy nine-by-nine level (its matches make fireworks, line clearers and bombs), loaded as the game loads it.</summary>
public class FireworkPairSetUpTests
{
    /// <summary>
    /// Every pair combination whose two chips the board's matches make has its first combination, effect included, made
    /// with the level; the first firework pair swapped takes it, and no other is made for it.
    /// </summary>
    [Fact]
    public void ThePairsTheBoardMakesHaveTheirFirstCombinationReadyAndTheFirstPairTakesIt()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var controllers = new List<ChipTagCombinationController>();
        world.Host.Engine.Scenes.FindAll(controllers);
        var ready = controllers.Where(c => ChipTagCombinationController.CanMatchInto(world.Container, c.ChipTag1) && ChipTagCombinationController.CanMatchInto(world.Container, c.ChipTag2)).ToList();
        Assert.Contains(ready, c => c is FireworkCombinationController);
        Assert.Contains(ready, c => c is FireworkBonusCombinationController);
        Assert.All(ready, c => Assert.Equal(1, c.SpareCombinationCount));
        Assert.All(controllers.Except(ready), c => Assert.Equal(0, c.SpareCombinationCount));

        var volley = ready.OfType<FireworkCombinationController>().Single();
        Place(world, world.Cell(4, 4), FireworkTemplates.Kind);
        Place(world, world.Cell(4, 5), FireworkTemplates.Kind);
        world.Host.Step(2, 1 / 60.0);
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(4, 4), Direction.Up);
        Assert.Equal(0, volley.SpareCombinationCount);
        Assert.Equal(1, volley.AcceptedCount);

        world.Host.RunUntil(() => volley.AcceptedCount == 0 && world.Stabilization.IsFieldStable, maxFrames: 900);
        Assert.Equal(0, volley.SpareCombinationCount);
    }

    /// <summary>
    /// The goals' helpers that missiles aim with are made once the board has appeared, before any move, so the first
    /// firework's search finds them made (it made them in the frame the pair went off) and makes none.
    /// </summary>
    [Fact]
    public void TheGoalsHelpersAreMadeBeforeTheFirstMoveAndTheFirstVolleyMakesNone()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var helpers = world.Container.Resolve<Transform>(Match3Installer.RequirementHelpersContainerId);
        var made = helpers.Children.Select(c => c.Owner).ToList();
        Assert.NotEmpty(made);
        Assert.Empty(world.Events);

        Place(world, world.Cell(4, 4), FireworkTemplates.Kind);
        Place(world, world.Cell(4, 5), FireworkTemplates.Kind);
        world.Host.Step(2, 1 / 60.0);
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(4, 4), Direction.Up);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 900);
        Assert.Contains("MoveSucceed", world.Events);
        Assert.Equal(made, helpers.Children.Select(c => c.Owner).ToList());
    }

    /// <summary>
    /// The volley's view, taken from the pool the level set up and given a volley as the pair's combination does it,
    /// allocates nothing: the view knows the effect's own types and its missiles' rigs kept spare entries for what its
    /// enabling plays (the view learnt the types and the rigs made entries there, about 2.5 KB).
    /// </summary>
    [Fact]
    public void TheVolleysPooledViewIsTakenAndGivenItsVolleyWithoutAllocating()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var volley = world.Host.Engine.Scenes.FindFirst<FireworkCombinationController>()!;
        var instantiator = world.Container.Resolve<Instantiator>();
        var effect = instantiator.InstantiateObject(new FireworkCombinationController.ImpactController(default, volley));
        var template = volley.PresenterTemplate!;
        var at = world.Cell(4, 4).Transform.Position;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var view = instantiator.Instantiate(template, at, isAutoDisposable: true);
        Halvern.UI.PresenterHub.Initialize(view, effect);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(effect.ImpactPerformer, view.Get<FireworkChipPresenter>()!.ImpactPerformer);
        Assert.Equal(0, made);
    }

    internal static void Place(BoosterWorld world, CellComponent cell, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
    }
}
