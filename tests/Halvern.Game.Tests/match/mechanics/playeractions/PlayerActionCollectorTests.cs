/*
 * Checks the search for the moves a player can make: which swaps and chip activations are found,
 * how they are weighed and ordered, and how their action objects are reused. A test opens a small
 * drawn board, resolves the collector from that board's container, and collects either into a list
 * or with null, which only asks whether an action exists. Weighing runs in three ways here: within
 * the collecting call, as a task that advances while the host steps frames, or as a search stepped
 * by its holder. Tests that need exact weights add a provider of fixed-weight actions while the
 * world is being opened, so it is in place before the first search.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.mechanics.combinations;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.ChipTap;
using Halvern.Match.Matching;

namespace Halvern.Game.Tests.match.mechanics.playeractions;

/// <summary>
/// Boards are drawn top row first: the last string is y = 0 and a letter's index is its x. In the
/// last row "BBRB" of the board below, the R therefore stands at (2,0).
/// </summary>
public sealed class PlayerActionCollectorTests
{
    // Swapping (2,0) with (2,1) lines up four blues at the bottom and three reds above; no other swap matches on both sides.
    private static readonly string[] BothSides = ["GYOP", "RRBG", "BBRB"];

    private static PlayerActionCollector Collector(MechanicsWorld world) => world.Board.Container.Resolve<PlayerActionCollector>();

    /// <summary>
    /// The text form lets expected cells be written as literals such as "(2,1)", and lets pairs of
    /// cells be joined and sorted as plain strings.
    /// </summary>
    private static string At(CellComponent cell) => $"({cell.GridPosition.X},{cell.GridPosition.Y})";

    [Theory]
    [InlineData("{\"x\": 1, \"y\": 0, \"width\": 1, \"height\": 1}", 0)] // one cell: nothing to swap with
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 2, \"height\": 3}", 0)] // the matching partner (2,0) lies outside
    [InlineData(null, 1)]
    public void SwapsAreTriedOnlyInsideTheActiveRectangle(string? zone, int expected)
    {
        // Only the swap of (1,0) with (2,0) matches: the red moves left under the two reds of column 1.
        using var world = MechanicsWorld.OpenDrawn(["GRP", "ORY", "BGR"], zone);
        var actions = new List<ChipSwapPlayerAction>();

        // The returned flag must agree with the list: true just when something was collected. The
        // same question is then asked with a null list, so the existence check has to respect the
        // rectangle too.
        Assert.Equal(expected > 0, Collector(world).CollectPlayerActions(actions, sortByWeight: false));
        Assert.Equal(expected, actions.Count);
        Assert.Equal(expected > 0, Collector(world).CollectPlayerActions<ChipSwapPlayerAction>(null, false));
    }

    [Fact]
    public void ASwapMatchingOnBothSidesIsOneActionWeighedByTheLowerCellsPattern()
    {
        using var world = MechanicsWorld.OpenDrawn(BothSides);
        // Remembers which chip stands in which cell; the search exchanges chips on the live board
        // to try them, so the last assertion compares against this snapshot.
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();
        var actions = new List<ChipSwapPlayerAction>();
        Collector(world).CollectPlayerActions(actions, false);

        var action = Assert.Single(actions, a => a.SourceMatch.Count > 0 && a.TargetMatch.Count > 0);
        // The source is the upper cell of the pair and the target the lower one. SourceMatch is
        // thus the line that the source's chip completes after moving down to (2,0), which is why
        // it holds the four blues.
        Assert.Equal(("(2,1)", "(2,0)"), (At(action.Source), At(action.Target)));
        Assert.Equal(4, action.SourceMatch.Count); // the blues, at the bottom row after the swap
        Assert.Equal(3, action.TargetMatch.Count);
        // Sorting by row and then column makes the check independent of the order in which the
        // action lists its positions: four cells of row 0, then three of row 1.
        Assert.Equal(
            [new Int2(0, 0), new Int2(1, 0), new Int2(2, 0), new Int2(3, 0), new Int2(0, 1), new Int2(1, 1), new Int2(2, 1)],
            action.AllPositions.OrderBy(p => p.Y).ThenBy(p => p.X));

        // The pattern of the line of four, not the line of three above it.
        var matches = world.Board.Container.Resolve<MatchSystem>();
        // Both patterns exist only while the chips are exchanged, so the swap is made by hand to
        // read the two weights. It must be undone afterwards, or the comparison with the snapshot
        // would fail.
        world.Cell(2, 0).SwapChipsSilently(world.Cell(2, 1));
        var lower = matches.FindMatch(new Int2(2, 0), true)!.Pattern!.Weight;
        var upper = matches.FindMatch(new Int2(2, 1), true)!.Pattern!.Weight;
        world.Cell(2, 0).SwapChipsSilently(world.Cell(2, 1));
        // Without differing weights, the next assertion could not tell which of the two patterns
        // the action took.
        Assert.NotEqual(lower, upper);
        Assert.Equal(lower, action.PatternWeight);
        // The move adds the base weight 1 of each of the seven chips it hits (no goals here).
        Assert.Equal(lower + 7f, action.CalculateWeight(new Halvern.Global.Utils.DataCache()));

        // Trial swaps were all undone.
        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
    }

    [Fact]
    public void CombiningChipsWithoutAMatchGiveAnActionWithTwoEmptyLists()
    {
        // Six different colours on six cells leave no swap that could line up. The one action must
        // come from the controller, which accepts Red with Blue: the neighbours (0,0) and (1,0).
        using var world = CombinationWorld.OpenDrawn(["GOY", "RBP"], null, root =>
            [root.Child("c").Add<FakeTagCombinationController>(c => { c.ChipTag1 = root.Tag("Red"); c.ChipTag2 = root.Tag("Blue"); })]);
        var actions = new List<ChipSwapPlayerAction>();

        Assert.True(Collector(world).CollectPlayerActions(actions, false));
        var action = Assert.Single(actions);
        Assert.Equal(("(1,0)", "(0,0)"), (At(action.Source), At(action.Target)));
        Assert.Empty(action.SourceMatch);
        Assert.Empty(action.TargetMatch);
        Assert.Empty(action.AllPositions);
        // No pattern was matched, so there is no pattern weight to carry; a combining swap starts
        // from 0.
        Assert.Equal(0f, action.PatternWeight);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)] // the test provider alone finds one
    [InlineData(false, false)]
    public void TheExistenceCheckAsksEverySupportingProviderWithoutAList(bool boardHasMove, bool providerHasAction)
    {
        // Filled by the callback that runs while the world opens, hence the null-forgiving use
        // right after it.
        FixedWeightPlayerActionProvider? provider = null;
        using var world = MechanicsWorld.OpenDrawn(boardHasMove ? BothSides : ["GYOP", "RGBG", "BOYB"],
            extend: b => provider = b.Root("Fixed").Add<FixedWeightPlayerActionProvider>());
        if (providerHasAction) provider!.Actions.Add(new FixedWeightAction("a", 1));

        Assert.Equal(boardHasMove || providerHasAction, Collector(world).CollectPlayerActions<BaseChipPlayerAction>(null, false));
        // One entry, false: the provider was asked exactly once and without a list. This holds in
        // the first case as well, where the board's own swap already answers the question.
        Assert.Equal([false], provider!.AskedWithList);

        // A request for swaps only never reaches it.
        Collector(world).CollectPlayerActions<ChipSwapPlayerAction>(null, false);
        Assert.Single(provider.AskedWithList);
        // An existence check must stay cheap, so no action may have been weighed on the way.
        Assert.All(provider.Actions, a => Assert.False(a.IsWeightCalculated));
    }

    [Fact]
    public void TheTaskFormWeighsOnePerFrameAndOrdersEqualWeightsByCollection()
    {
        // Weights 2, 1, 2, 0 for a, b, c, d sort ascending to d, b, a, c; a stays ahead of c
        // because it was collected first.
        FixedWeightPlayerActionProvider? provider = null;
        using var world = MechanicsWorld.OpenDrawn(["GYOP", "RGBG", "BOYB"], extend: b => provider = b.Root("Fixed").Add<FixedWeightPlayerActionProvider>());
        provider!.Actions.AddRange([new FixedWeightAction("a", 2), new FixedWeightAction("b", 1), new FixedWeightAction("c", 2), new FixedWeightAction("d", 0)]);
        var ends = new List<(bool, string[]?)>();
        var task = Collector(world).CollectPlayerActionsAsync(new List<BaseChipPlayerAction>(), true,
            (ok, seq) => ends.Add((ok, seq?.Cast<FixedWeightAction>().Select(a => a.Name).ToArray())), CancellationToken.None);

        var weighedPerFrame = new List<int>();
        // The task advances only when the host steps. The loop stops at the first report, and the
        // cap of ten frames keeps a search that never reports from hanging the test.
        for (var frame = 0; frame < 10 && ends.Count == 0; frame++)
        {
            world.Host.Step(dt: 0.02);
            weighedPerFrame.Add(provider.Actions.Sum(a => a.Weighed));
        }

        Assert.True(task.IsCompletedSuccessfully);
        // The recorded sums are running totals, so the difference between neighbouring frames is
        // the number of actions weighed in the later one: none or one.
        Assert.All(weighedPerFrame.Zip(weighedPerFrame.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        var (succeed, order) = Assert.Single(ends);
        Assert.True(succeed);
        Assert.Equal(["d", "b", "a", "c"], order!);
        Assert.Equal(["c", "a", "b", "d"], order!.Reverse().ToArray()); // the hints' reversal: the later-collected equal weight first
    }

    /// <summary>
    /// The search its holder steps weighs one action a step and orders them as the task form does (ascending, equal
    /// weights in collection order); kept for the next search, it forgets the last one's order when it collects again.
    /// </summary>
    [Fact]
    public void TheSteppedSearchWeighsOneAStepAndOrdersAsTheTaskFormDoes()
    {
        FixedWeightPlayerActionProvider? provider = null;
        using var world = MechanicsWorld.OpenDrawn(["GYOP", "RGBG", "BOYB"], extend: b => provider = b.Root("Fixed").Add<FixedWeightPlayerActionProvider>());
        // The NaN weight checks that the order stays defined for it: as in float.CompareTo, NaN
        // sorts below every number, so d comes before e with its 0.
        provider!.Actions.AddRange([new FixedWeightAction("a", 2), new FixedWeightAction("b", 1), new FixedWeightAction("c", 2), new FixedWeightAction("d", float.NaN),
            new FixedWeightAction("e", 0)]);
        var search = new PlayerActionCollector.WeighedSearch<BaseChipPlayerAction>(Collector(world));
        var actions = new List<BaseChipPlayerAction>();

        Assert.True(search.Collect(actions));
        var weighed = new List<int>();
        while (!search.IsWeighed)
        {
            // The order is published only once the last weight is known; until then a holder sees
            // an empty sequence, not a partial one.
            Assert.Empty(search.Ordered);
            search.WeighNext();
            weighed.Add(provider.Actions.Sum(a => a.Weighed));
        }

        // The running total grows by one a step and ends at five, so each call weighs one action
        // and none is weighed twice.
        Assert.Equal([1, 2, 3, 4, 5], weighed);
        Assert.Equal(["d", "e", "b", "a", "c"], search.Ordered.Cast<FixedWeightAction>().Select(a => a.Name));
        var ends = new List<string[]>();
        Collector(world).CollectPlayerActionsAsync(new List<BaseChipPlayerAction>(), true,
            (_, seq) => ends.Add(seq!.Cast<FixedWeightAction>().Select(a => a.Name).ToArray()), CancellationToken.None);
        world.Host.Step(frames: 8, dt: 0.02);
        Assert.Equal(search.Ordered.Cast<FixedWeightAction>().Select(a => a.Name), Assert.Single(ends));

        // Nothing to collect: no order is left from the last search.
        provider.Actions.Clear();
        Assert.False(search.Collect(new List<BaseChipPlayerAction>()));
        // With nothing collected the search counts as weighed at once, so a holder looping until
        // IsWeighed does not have to call WeighNext.
        Assert.True(search.IsWeighed);
        Assert.Empty(search.Ordered);
    }

    [Fact]
    public void CancellingDuringTheWeighingReportsOnceAndEndsTheTaskNormally()
    {
        FixedWeightPlayerActionProvider? provider = null;
        using var world = MechanicsWorld.OpenDrawn(["GYOP", "RGBG", "BOYB"], extend: b => provider = b.Root("Fixed").Add<FixedWeightPlayerActionProvider>());
        using var cancellation = new CancellationTokenSource();
        // The first action cancels the token from inside its own weighing. That weighing still
        // counts, but b and c must stay untouched, giving 1, 0, 0.
        provider!.Actions.AddRange([new FixedWeightAction("a", 1, cancellation.Cancel), new FixedWeightAction("b", 2), new FixedWeightAction("c", 3)]);
        var ends = new List<bool>();
        var task = Collector(world).CollectPlayerActionsAsync(new List<BaseChipPlayerAction>(), true, (ok, seq) => ends.Add(ok && seq is not null),
            cancellation.Token);
        world.Host.Step(frames: 10, dt: 0.02);

        Assert.Equal([false], ends);
        // Cancellation is told through the callback alone: the task neither faults nor ends as
        // cancelled, so awaiting it would not throw.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([1, 0, 0], provider.Actions.Select(a => a.Weighed));
    }

    [Fact]
    public void AWeightIsComputedOnceWhateverTheBoardBecomes()
    {
        var action = new FixedWeightAction("a", 3);
        var cache = new Halvern.Global.Utils.DataCache();
        Assert.Equal(3f, action.CalculateWeight(cache));
        // The weight is changed after the first calculation; the second call must return the
        // stored 3, not 9, without computing again.
        action.Weight = 9;
        Assert.Equal(3f, action.CalculateWeight(cache));
        Assert.Equal(1, action.Weighed);
    }

    [Fact]
    public void AnActivatorRegisteredTwiceIsListedOnceAndSwapsComeBeforeActivations()
    {
        using var world = CombinationWorld.OpenDrawn(["GYOP", "RGBG", "BOYB"], null, _ => []);
        var chip = world.Board.NewChip(CombinationWorld.Activatable);
        world.Cell(0, 2).ChangeChip(chip, Halvern.Match.ChipComponentLogic.ChipMovementType.Immediate);
        var provider = world.Board.Container.Resolve<ChipActivationPlayerActionProvider>();
        var activator = chip.Get<ChipActivator>()!;
        // Placing the chip on the board already lists its activator, as the next test relies on,
        // so these calls repeat a registration and must not add a second entry.
        provider.RegisterChipActivator(activator);
        provider.RegisterChipActivator(activator);
        var actions = new List<BaseChipPlayerAction>();

        Assert.True(Collector(world).CollectPlayerActions(actions, true));
        var activation = Assert.Single(actions.OfType<ChipActivationPlayerAction>());
        Assert.Same(chip, activation.Chip);
        Assert.DoesNotContain(actions, a => a is ChipTapPlayerAction); // the match-three rules list no tap matches
    }

    /// <summary>
    /// An activation given back serves the next search, aimed at the activator listed then and weighed afresh; one made
    /// elsewhere (a tutorial's) is let go.
    /// </summary>
    [Fact]
    public void AnActivationGivenBackServesTheNextSearchAimedAtItsActivator()
    {
        using var world = CombinationWorld.OpenDrawn(["GYOP", "RGBG", "BOYB"], null, _ => []);
        var provider = world.Board.Container.Resolve<ChipActivationPlayerActionProvider>();
        ChipActivator Place(int x, int y)
        {
            var chip = world.Board.NewChip(CombinationWorld.Activatable);
            world.Cell(x, y).ChangeChip(chip, Halvern.Match.ChipComponentLogic.ChipMovementType.Immediate);
            return chip.Get<ChipActivator>()!;
        }

        var first = Place(0, 2);
        var second = Place(3, 0);
        // Both placed chips list their activators; taking the second one out leaves the first as
        // the only possible activation.
        provider.UnregisterChipActivator(second);
        var actions = new List<BaseChipPlayerAction>();
        Assert.True(Collector(world).CollectPlayerActions(actions, false));
        var action = Assert.Single(actions.OfType<ChipActivationPlayerAction>());
        Assert.Same(first, action.Activator);
        // Weighs the action before it is given back, so that the later check of IsWeightCalculated
        // proves the stored weight was dropped on reuse.
        action.CalculateWeight(new Halvern.Global.Utils.DataCache());
        var made = provider.ActionsMade;

        Collector(world).ReleasePlayerActions(actions);
        provider.UnregisterChipActivator(first);
        provider.RegisterChipActivator(second);
        // The test does not empty the list itself. Assert.Single below passes only if the release
        // or the new collection does, since a leftover entry would show the reused action twice.
        Collector(world).CollectPlayerActions(actions, false);

        var again = Assert.Single(actions.OfType<ChipActivationPlayerAction>());
        Assert.Same(action, again);
        Assert.Same(second, again.Activator);
        Assert.False(again.IsWeightCalculated);
        // An unchanged count shows that the second search created no activation and took the
        // returned one.
        Assert.Equal(made, provider.ActionsMade);

        var tutorials = new ChipActivationPlayerAction(second);
        tutorials.Release();
        Collector(world).ReleasePlayerActions(actions);
        Collector(world).CollectPlayerActions(actions, false);
        Assert.Same(action, Assert.Single(actions.OfType<ChipActivationPlayerAction>()));
    }

    /// <summary>
    /// The searches skip the trial exchange of a pair that cannot line up, and the existence check asks whether a
    /// match exists without building it; on seeded boards of four colours (lines, crosses, fours and fives in every
    /// shape) both must agree with trying every pair: swap, look for a match at both cells, swap back.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheShortcutsAgreeWithTryingEverySwapOnSeededBoards(int seed)
    {
        // A fixed seed gives the same board on each run, so a failing case can be repeated by its
        // number.
        var random = new Random(seed);
        var rows = Enumerable.Range(0, 7).Select(_ => new string(Enumerable.Range(0, 7).Select(_ => "ROYG"[random.Next(4)]).ToArray())).ToArray();
        using var world = MechanicsWorld.OpenDrawn(rows);
        var matches = world.Board.Container.Resolve<MatchSystem>();
        var expected = new List<string>();
        foreach (var cell in world.Board.Grid.Cells)
        {
            var p = cell.GridPosition;
            Assert.Equal(matches.FindMatch(p, true) is not null, matches.HasMatch(p, true));
            // Stepping only right and up visits each neighbouring pair once; a full 7 by 7 board
            // has 42 horizontal and 42 vertical pairs. At the right and top edges there is no
            // neighbour and the step is skipped.
            foreach (var step in new[] { new Int2(1, 0), new Int2(0, 1) })
            {
                if (world.Board.Grid.GetCell(p + step, true) is not { } other) continue;
                cell.SwapChipsSilently(other);
                var found = matches.FindMatch(p, true) is not null || matches.FindMatch(p + step, true) is not null;
                // Compares the two questions again while the chips are exchanged, so HasMatch is
                // also tested on boards that differ by one swap. The exchange is undone before the
                // next pair is tried.
                Assert.Equal(matches.FindMatch(p, true) is not null, matches.HasMatch(p, true));
                cell.SwapChipsSilently(other);
                if (found) expected.Add(At(cell) + At(other));
            }
        }

        var actions = new List<ChipSwapPlayerAction>();
        Collector(world).CollectPlayerActions(actions, false);

        // The expected key names the left or lower cell first, which is the action's target, then
        // its source, as in "(2,0)(2,1)". Both sides are sorted because the collecting order is
        // not at issue, while a missing or doubled swap still fails.
        Assert.Equal(expected.Order(), actions.Select(a => At(a.Target) + At(a.Source)).Order());
        Assert.Equal(expected.Count > 0, Collector(world).CollectPlayerActions<ChipSwapPlayerAction>(null, false));
    }
}
