/*
 * Tests the system that fills a board with chips at opening and makes single chips on request
 * afterwards. Open builds a board from a JSON layout, Layout supplies that text, and Colours turns
 * the result into a string that tests can compare. The fill is checked for matches, repeatability,
 * its events and the ways it gives up. Later tests call TryGenerateChip themselves to check the
 * countdown after a win and the disabled state. Layout and Colours also serve other test classes.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.elements;

public class GenerationSystemTests
{
    /// <summary>
    /// The fill runs while the board opens, so the probe has to be added through extend to hear its
    /// events; a handler attached afterwards would miss the announcements.
    /// </summary>
    internal static BoardWorld Open(string layout, int seed = 1, bool probe = false) =>
        BoardWorld.Open(new Level("fill", layout, seed), realGeneration: true,
            extend: probe ? b => b.Root("Probe").Add<GenerationProbe>() : null);

    internal static string Layout(string? members = null, int width = 9, int height = 9, params string[] extra) =>
        GenerationJson.FilledLayout(members, width, height, extra);

    /// <summary>One letter per cell in grid order: the chip kind's first letter, "." for an empty cell.</summary>
    internal static string Colours(BoardWorld world)
    {
        var text = new System.Text.StringBuilder();
        var grid = world.Grid;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                // Index 5 is the first character after "Chip_", so "Chip_red" gives 'r'. A
                // position without a cell adds nothing, which makes the string shorter than width
                // times height on a board with holes.
                if (grid[x, y] is { } cell) text.Append(cell.Chip is { } chip ? chip.Owner.Name[5] : '.');
            }
        }

        return text.ToString();
    }

    internal static bool HasAnyMatch(BoardWorld world) => world.Grid.Cells.Any(c => world.Matches.HasMatch(c.GridPosition, false));

    /// <summary>
    /// A nine-by-nine five-colour fill holds no match and repeats from its seed, over seeds 1 to 100 in four classes
    /// of 25, so the blocks run side by side.
    /// </summary>
    private static void FillsWithoutAMatchAndRepeats(int firstSeed, int lastSeed)
    {
        // The set keeps distinct boards only, which lets the count at the end show that different
        // seeds give different boards.
        var boards = new HashSet<string>();
        for (var seed = firstSeed; seed <= lastSeed; seed++)
        {
            string first;
            using (var world = Open(Layout(), seed))
            {
                first = Colours(world);
                Assert.DoesNotContain('.', first);
                Assert.False(HasAnyMatch(world), $"seed {seed} filled a match:\n{first}");
            }

            // The first world is disposed by now, so the second fill can agree only through the
            // seed.
            using (var again = Open(Layout(), seed)) Assert.Equal(first, Colours(again));
            boards.Add(first);
        }

        // For seeds 1 to 25 this asks for 25 - 1 + 1 = 25 distinct boards; a fill that ignored its
        // seed would leave one.
        Assert.Equal(lastSeed - firstSeed + 1, boards.Count);
    }

    /// <summary>
    /// By default xUnit makes each test class a collection of its own and runs collections in
    /// parallel, but the tests within one class in turn. Hence a class per block and not four tests
    /// in one.
    /// </summary>
    public sealed class NineByNineFillSeedsOneToTwentyFive
    {
        [Fact]
        public void HoldsNoMatchAndRepeatsFromItsSeed() => FillsWithoutAMatchAndRepeats(1, 25);
    }

    public sealed class NineByNineFillSeedsTwentySixToFifty
    {
        [Fact]
        public void HoldsNoMatchAndRepeatsFromItsSeed() => FillsWithoutAMatchAndRepeats(26, 50);
    }

    public sealed class NineByNineFillSeedsFiftyOneToSeventyFive
    {
        [Fact]
        public void HoldsNoMatchAndRepeatsFromItsSeed() => FillsWithoutAMatchAndRepeats(51, 75);
    }

    public sealed class NineByNineFillSeedsSeventySixToHundred
    {
        [Fact]
        public void HoldsNoMatchAndRepeatsFromItsSeed() => FillsWithoutAMatchAndRepeats(76, 100);
    }

    [Fact]
    public void OnGeneratedIsRaisedOnceAfterTheFillAndALateHandlerRunsAtOnce()
    {
        using var world = Open(Layout(width: 3, height: 3), probe: true);
        var probe = world.Scene.Roots.Single(r => r.Name == "Probe").Get<GenerationProbe>()!;
        Assert.Equal(1, probe.Generated);
        var late = 0;
        Action handler = () => late++;
        world.RealGeneration.OnGenerated += handler;
        // The field is already generated, so subscribing calls the handler immediately.
        Assert.Equal(1, late);
        world.RealGeneration.OnGenerated -= handler;
        world.Cell(0, 0).Chip!.DestroyChip(isSilently: false);
        // Refilling a single cell is not a fill of the field, so the probe's count must stay at 1.
        world.RealGeneration.TryGenerateChip(world.Cell(0, 0), GenerationStage.Generators, null, null);
        Assert.Equal((1, 1), (probe.Generated, late));
    }

    [Fact]
    public void TheFillAnnouncesEveryChipInGridOrderOuterLayerFirstAndInHandlerOrder()
    {
        // A predefined box at (1, 0): the fill puts a colour chip into its free inner slot, then announces both.
        using var world = Open(Layout(width: 3, height: 1, extra: LayoutJson.Chip(1, 0, LayoutJson.BoxOrigin)), probe: true);
        var probe = world.Scene.Roots.Single(r => r.Name == "Probe").Get<GenerationProbe>()!;
        var box = world.Cell(1, 0).Chip!;
        var expected = new List<ChipComponent> { world.Cell(0, 0).Chip!, box, box.Child!, world.Cell(2, 0).Chip! };
        // Each chip is expected twice in a row, for the handler of order 6 and then for that of
        // order 12, before the next chip's turn. Four chips make eight entries, with the box ahead
        // of the chip inside it.
        Assert.Equal(expected.SelectMany(c => new[] { (c, 6), (c, 12) }), probe.Announced.Select(a => (a.Chip, a.Order)));
        Assert.All(probe.Announced, a => Assert.Equal(GenerationSource.FieldInitialization, a.Source));
    }

    [Theory]
    // No try is allowed: the first fillable cell gives up.
    [InlineData("\"triesCount\": 0, ", "Couldn't generate chip for 0 tries without providing a match. Check generation rules or smth.")]
    // No pass is allowed: the fill gives up before any cell.
    [InlineData("\"iterationsCount\": 0, ", "Couldn't generate field for 0 iterations. It is highly probable that the field is predefined as not valid.")]
    public void AFillThatCannotFinishLogsItsErrorWithTheLevelAndRaisesNothing(string counts, string text)
    {
        var host = BoardWorld.CreateHost();
        // The fill fails while the board opens, so the error must be expected before that, and the
        // host is created separately for it.
        host.Log.Expect(LogLevel.Error, "Level 'fill': " + text);
        using var world = BoardWorld.Open(new Level("fill", Layout(GenerationJson.System([GenerationJson.FiveColourRule()], extra: counts), 3, 3), 1), host,
            realGeneration: true);
        Assert.False(world.RealGeneration.IsFieldGenerated);
        // Nine dots: neither way of giving up leaves a chip on the board.
        Assert.Equal(".........", Colours(world));
    }

    [Fact]
    public void OneColourGivesUpAfterTheConfiguredTriesEvenOnAnEmptyNeighbourhood()
    {
        // Three in a row of one colour: the third cell visited always matches, and banning red leaves nothing.
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Couldn't generate chip for 4 tries without providing a match.");
        var members = GenerationJson.System([GenerationJson.RandomRule(3, (GenerationJson.Red, 1))], extra: "\"triesCount\": 4, ");
        using var world = BoardWorld.Open(new Level("fill", Layout(members, 3, 1), 1), host, realGeneration: true);
        // The two chips placed before the third cell failed stay on the board.
        Assert.Equal(2, Colours(world).Count(c => c == 'r'));
    }

    [Fact]
    public void EveryPassThatEndsWithoutAPlayableBoardIsUndoneAndTheLastOneThrows()
    {
        using var world = Open(Layout(width: 3, height: 3, extra: LayoutJson.Chip(1, 1)));
        var predefined = world.Cell(1, 1).Chip;
        // Everything but the predefined centre chip is cleared, so the next fill has eight free
        // cells to work on.
        world.Grid.Cells.Where(c => c.GridPosition != new Int2(1, 1)).ToList().ForEach(c => c.Chip!.DestroyChip(isSilently: true));
        // With this answer the shuffle check turns down every finished pass, and the fill has to
        // undo it and begin again.
        world.Shuffle.Answer = false;
        // Tries recorded while the board opened would otherwise be counted with the ten expected
        // below.
        world.Shuffle.Tries.Clear();
        // Called directly, GenerateField throws; when the fill fails during opening, the same kind
        // of message is logged instead.
        var error = Assert.Throws<InvalidOperationException>(() => world.RealGeneration.GenerateField());
        Assert.Equal("Couldn't generate field for 10 iterations. It is highly probable that the field is predefined as not valid.", error.Message);
        Assert.Equal(Enumerable.Repeat((true, true), 10), world.Shuffle.Tries);
        // The string runs row by row, so the centre (1, 1) is at index 1 * 3 + 1 = 4.
        Assert.Equal("....r....", Colours(world));
        // A new red chip would give the same string, so the instance itself is compared.
        Assert.Same(predefined, world.Cell(1, 1).Chip);
    }

    [Fact]
    public void AfterTheWinRequestsCountDownAndThenSwitchTheBaseRulesToReducedMatches()
    {
        // Orange is switched off and joins at full weight; yellow carries the ignored tag and stays off.
        var members = GenerationJson.System([GenerationJson.RandomRule(3, (GenerationJson.Red, 5), (GenerationJson.Orange, 0), (GenerationJson.Yellow, 0))],
            extra: "\"chipsBeforeReducing\": 2, ");
        using var world = Open(Layout(members, 1, 1));
        var generation = world.RealGeneration;
        var rule = (RandomChipGenerationRule)generation.BaseRules[0].ChipRule!;
        rule.IgnoredChipTag = world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Yellow");
        var cell = world.Cell(0, 0);
        Assert.Null(generation.TryGenerateChip(cell, GenerationStage.Generators, null, null));
        // Before the win a request leaves the countdown at its configured 2.
        Assert.Equal(2, generation.ChipsCountBeforeMatchesReducing);

        world.Container.Resolve<LevelCompletionSystem>().WinLevel();
        // The cell is full: the chip made for it is refused, destroyed, and the request still counts.
        Assert.Null(generation.TryGenerateChip(cell, GenerationStage.Generators, null, null));
        Assert.Equal(1, generation.ChipsCountBeforeMatchesReducing);
        Assert.Equal(new[] { 5, 0, 0 }, rule.Weights.Values);
        Assert.Null(generation.TryGenerateChip(cell, GenerationStage.Generators, null, null));
        // The second request after the win uses up the countdown of 2 and the rule switches:
        // orange goes from 0 to 5, yellow stays at 0.
        Assert.Equal(new[] { 5, 5, 0 }, rule.Weights.Values);
        world.Host.Step(1);
        // A destroyed chip goes back to its pool; none is left anywhere else.
        Assert.Single(world.Scene.Roots.SelectMany(r => r.Descendants(includeOff: true)),
            o => o.Get<ChipComponent>() is not null && o.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is not { IsInPool: true });
    }

    [Fact]
    public void ADisabledSystemMakesNoChipAndCountsNothing()
    {
        using var world = Open(Layout(GenerationJson.System([GenerationJson.FiveColourRule()], extra: "\"chipsBeforeReducing\": 2, "), 1, 1));
        world.Container.Resolve<LevelCompletionSystem>().WinLevel();
        // The cell is emptied so that the null below comes from the disabled system and not from
        // an occupied cell.
        world.Cell(0, 0).Chip!.DestroyChip(isSilently: true);
        world.RealGeneration.Enabled = false;
        Assert.Null(world.RealGeneration.TryGenerateChip(world.Cell(0, 0), GenerationStage.Generators, null, null));
        // The level is won, so an enabled system would have counted this request down to 1.
        Assert.Equal(2, world.RealGeneration.ChipsCountBeforeMatchesReducing);
    }
}
