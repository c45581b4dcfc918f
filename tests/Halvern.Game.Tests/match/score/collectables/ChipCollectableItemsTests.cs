using Halvern.Engine.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.CollectableItems;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Requirements;
using Halvern.Match.Outcome;
using Halvern.Match.Matching.Matches;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.score.collectables;

/// <summary>The level's goal items on the shipped collect level (a goal of 10 shells, two shells fixed in the layout).</summary>
public class ChipCollectableItemsTests
{
    private static readonly (string, int)[] AlwaysPlace = [("_generationOnStartDensity", 100), ("_generationDensity", 100)];

    /// <summary>
    /// Whichever of the level's load and the first fill comes first: the two layout shells ride on their chips, the
    /// goal of 10 leaves 8 to place at random, and with every chip eligible the board holds 5 at most.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGoalsNeedLessTheLayoutItemsIsPlacedAndNeverMoreThanFiveAtOnce(bool fillFirst)
    {
        using var world = CollectWorld.Open(AlwaysPlace, fillFirst: fillFirst);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();

        Assert.Equal(fillFirst, world.Live<FillAheadOfLoadHandlers>().SingleOrDefault()?.HasFilled ?? false);
        Assert.Equal(5, system.CollectableItems.Count);
        // 8 after the layout shells, 3 of them placed in the fill.
        Assert.Equal(5, system.TotalChipsToGenerate);
        var layout = world.Live<ChipCollectableItemComponent>().Where(i => i.StoredPosition != default).OrderBy(i => i.StoredPosition.X).ToList();
        Assert.Equal([(2, 2), (6, 4)], layout.Select(i => (i.Position.X, i.Position.Y)));
        Assert.All(world.Live<ChipCollectableItemComponent>(), i => Assert.True(i.Chip!.Tags.Has(system.ItemChipTag!, false, false, false)));
        Assert.Equal(5, world.Grid.GetCurrentAmount(system.ItemChipTag!));
    }

    /// <summary>Every item's view, the layout's and those made during the fill, draws just above its own chip's art.</summary>
    [Fact]
    public void EveryItemsViewDrawsAboveItsChip()
    {
        using var world = CollectWorld.Open(AlwaysPlace);
        var views = world.Live<ChipCollectablePresenter>();

        Assert.Equal(5, views.Count);
        Assert.All(views, view =>
        {
            var shell = view.Get<Halvern.Engine.Drawing.SpriteDrawable>()!;
            var art = view.Item!.Chip!.Presenter!.Owner.FindBelow<Halvern.Engine.Drawing.SpriteDrawable>()!;
            Assert.Equal(art.SortLayer, shell.SortLayer);
            Assert.True(shell.SortOrder > art.SortOrder, $"{shell.SortOrder} over {art.SortOrder}");
        });
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(100, 5)]
    public void TheStartDensityDecidesWhetherTheFillsChipsGetItems(int density, int registered)
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", density)]);

        Assert.Equal(registered, world.Container.Resolve<ChipCollectableItemsSystem>().CollectableItems.Count);
    }

    [Fact]
    public void WithoutAGoalForTheItemsTagOnlyTheLayoutItemsArePlaced()
    {
        using var world = CollectWorld.Open(AlwaysPlace, goals: ["match/goals/Red12"]);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();

        Assert.Equal(0, system.TotalChipsToGenerate);
        Assert.Equal(2, world.Live<ChipCollectableItemComponent>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ElevenLayoutItemsForAGoalOfTenAreWarnedOfAndNoneArePlacedAtRandom(bool fillFirst)
    {
        using var world = CollectWorld.Open(AlwaysPlace, items: [.. Enumerable.Range(0, 11).Select(i => (i % 6, i / 6))],
            fillFirst: fillFirst, beforeStart: h => h.Log.Expect(LogLevel.Warning, ChipCollectableItemsSystem.TooManyPredefinedWarning));

        Assert.Equal(11, world.Live<ChipCollectableItemComponent>().Count(i => i.Chip is not null));
        Assert.Equal(0, world.Container.Resolve<ChipCollectableItemsSystem>().TotalChipsToGenerate);
    }

    [Fact]
    public void ALayoutItemOutsideTheBoardIsWarnedOfWithItsPositionAndStaysOff()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0)], items: [(2, 2), (20, 3)],
            beforeStart: h => h.Log.Expect(LogLevel.Warning, "collectable item at (20, 3)"));
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();

        Assert.Equal([(2, 2)], system.CollectableItems.Select(p => (p.Key.X, p.Key.Y)));
        Assert.Single(world.Live<ChipCollectableItemComponent>(), i => i.Chip is not null);
    }

    /// <summary>
    /// A consumed item chip: the view holds the item while it plays its hide, the goal counts the chip, the item is
    /// destroyed when the hide ends and its place is free again.
    /// </summary>
    [Fact]
    public void ACollectedItemHidesIsDestroyedWhenTheHideEndsAndTheGoalCountsItsChip()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0)]);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();
        var goal = world.Container.Resolve<IGoalsSystem>().Goals.OfType<ChipConsumptionGoal.Instance>().Single();
        var item = world.Live<ChipCollectableItemComponent>().Single(i => i.StoredPosition == new Halvern.Engine.Maths.Int2(2, 2));
        var view = world.Live<ChipCollectablePresenter>().Single(p => p.Item == item);
        Assert.True(view.IsAttached);
        var held = false;
        item.Collecting += _ => held = true;

        world.Container.Resolve<ImpactSystem>().ScheduleImpact(world.Cell(2, 2), -1, Match(world)).Perform();
        world.Host.Step();

        Assert.True(held);
        Assert.True(view.IsHoldingCollection);
        Assert.False(item.IsDestroyed);
        Assert.Null(item.Chip);
        world.Settle();
        world.Host.Step(30);
        Assert.True(item.IsDestroyed);
        Assert.Equal(1, goal.Counter);
        Assert.DoesNotContain(system.CollectableItems, p => p.Value == item);
    }

    /// <summary>An item stays on a chip that an impact leaves standing: the chip keeps the item's tag and counts when it goes.</summary>
    [Fact]
    public void AnItemStaysOnAChipThatSurvivesItsImpact()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0)]);
        var tag = world.Container.Resolve<ChipCollectableItemsSystem>().ItemChipTag!;
        var item = world.Live<ChipCollectableItemComponent>().Single(i => i.StoredPosition == new Halvern.Engine.Maths.Int2(2, 2));
        var chip = item.Chip!;
        chip.HealthController.Value = 2;
        var goal = world.Container.Resolve<IGoalsSystem>().Goals.OfType<ChipConsumptionGoal.Instance>().Single();

        world.Container.Resolve<ImpactSystem>().ScheduleImpact(world.Cell(2, 2), -1, Match(world)).Perform();
        world.Settle();

        Assert.False(chip.IsConsumed);
        Assert.Same(chip, item.Chip);
        Assert.True(chip.Tags.Has(tag, false, false, false));
        // The second hit consumes it, and the goal counts it as a chip of the item's tag.
        world.Container.Resolve<ImpactSystem>().ScheduleImpact(world.Cell(2, 2), -1, Match(world)).Perform();
        world.Settle();
        Assert.Equal(1, goal.Counter);
    }

    /// <summary>A chip replaced by another ("ChipReplace", as a bonus transformation does) hands its item to the new chip.</summary>
    [Fact]
    public void AReplacedChipHandsItsItemToTheChipThatTakesItsCell()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0)]);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();
        var goal = world.Container.Resolve<IGoalsSystem>().Goals.OfType<ChipConsumptionGoal.Instance>().Single();
        var item = world.Live<ChipCollectableItemComponent>().Single(i => i.StoredPosition == new Halvern.Engine.Maths.Int2(2, 2));
        var view = world.Live<ChipCollectablePresenter>().Single(p => p.Item == item);
        var old = item.Chip!;
        var template = world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + "blue")!;
        var chip = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;

        world.Cell(2, 2).ForceReplaceChip(chip, world.Container.Resolve<ImpactType>(MatchDataSpecial.ReplaceImpactTypeId));
        world.Settle();

        Assert.False(item.IsDestroyed);
        Assert.Same(chip, item.Chip);
        Assert.True(chip.Tags.Has(system.ItemChipTag!, false, false, false));
        Assert.False(old.Tags.Has(system.ItemChipTag!, false, false, false));
        Assert.True(view.IsAttached);
        Assert.Equal(0, goal.Counter);
    }

    /// <summary>After an item appears, spawned chips get one only once 3 swaps have completed since.</summary>
    [Fact]
    public void ASpawnedChipGetsAnItemOnlyAfterThreeSwapsSinceTheLastItem()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0), ("_generationDensity", 100)]);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();
        var made = new List<int>();
        var swaps = 0;
        system.ItemGenerationFinished += _ => made.Add(swaps);
        var completion = world.Container.Resolve<LevelCompletionSystem>();

        for (swaps = 1; swaps <= 5; swaps++)
        {
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(world.Container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            world.Host.Step();
            world.Settle();
            Assert.Equal(swaps < 3 ? 0 : 1, made.Count);
            if (made.Count > 0) break;
        }

        Assert.Equal(0, system.ChipsSwapped);
    }

    private static ImpactType Match(ScoreWorld world) => world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Match")!;
}
