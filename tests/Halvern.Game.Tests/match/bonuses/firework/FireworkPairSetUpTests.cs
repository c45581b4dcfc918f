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
    /// The goals' helpers that missiles aim with are made with the board, before any move, so the first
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
    /// From the town's Play, the firework pairs ask the goals for their helpers when the board is filled, behind the
    /// loading screen: the helpers are there before the board has appeared, and its appearance makes no other.
    /// </summary>
    [Fact]
    public void FromTheTownTheGoalsHelpersAreMadeAtTheBoardsFillBeforeItAppears()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-firework-helpers-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(data, realPopups: true);
            world.ToMatch.LoadM3();
            world.RunUntilLoaded(Match3Scene.Path, 0);
            var container = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
            var generation = container.Resolve<Halvern.Match.Generation.GenerationSystem>();
            world.Host.RunUntil(() => generation.IsFieldGenerated, 60);
            var notifier = container.Resolve<Halvern.Match.Outcome.LevelStartNotifier>();
            var helpers = container.Resolve<Transform>(Match3Installer.RequirementHelpersContainerId);
            var made = helpers.Children.Select(c => c.Owner).ToList();
            Assert.False(notifier.IsReadyToBeStarted);
            Assert.NotEmpty(made);

            world.Host.RunUntil(() => notifier.IsReadyToBeStarted, 600);
            Assert.Equal(made, helpers.Children.Select(c => c.Owner).ToList());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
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

    /// <summary>
    /// The pair's swap flight is taken from its pool and given back once while the level loads: the copy has its handle
    /// then, so the first pair's presentation allocates nothing (its handle was made at the first presentation), and a
    /// flight given back is taken again by the next presentation.
    /// </summary>
    [Fact]
    public void TheSwapFlightIsTakenAndGivenBackAtTheLoadAndTheFirstPresentationAllocatesNothing()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var flights = new List<MovementCombinationSwapPresenterController>();
        world.Host.Engine.Scenes.FindAll(flights, includeOff: true);
        var flight = Assert.Single(flights);
        var handle = flight.PresenterHandle;
        Assert.NotNull(handle);
        Assert.False(handle.IsPresenting);
        Assert.False(flight.Owner.IsOn);

        var presenter = world.Host.Engine.Scenes.FindFirst<MovementCombinationSwapPresenter>()!;
        var (from, to) = (world.Cell(4, 4), world.Cell(4, 5));
        var data = new CombinationSystem.CombinationData(from.Chip, to.Chip, from, to);
        IImpactController? controller = null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var presentation = presenter.CreateImpactController(data, ref controller);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(flight, controller);
        Assert.Same(handle, presentation);
        Assert.True(handle.IsPresenting);
        Assert.Equal(0, made);
        presentation.Dispose();
        Assert.False(handle.IsPresenting);
        Assert.DoesNotContain(flight, from.Chip!.ImpactControllers);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(flight.Owner.IsOn);
    }

    internal static void Place(BoosterWorld world, CellComponent cell, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
    }
}
