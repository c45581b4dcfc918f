using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

public class GeneratorComponentTests
{
    /// <summary>A 1 × 1 board with a spawner; red always wins unless it is banned, then blue (all-zero weights pick uniformly among what is left).</summary>
    private static BoardWorld OpenSpawner(bool filledAtStart, string rule)
    {
        var cell = LayoutJson.Cell(0, 0, hasGenChip: filledAtStart ? null : false);
        var layout = GenerationJson.Level(GenerationJson.System([rule]), 1, 1, [cell, GenerationJson.Generator(0, 0)]);
        return BoardWorld.Open(new Level("spawner", layout, 7), realGeneration: true);
    }

    /// <summary>Takes the cell's chip out as a consumed chip leaves it; the spawner refills at once. The kinds it made.</summary>
    private static List<string> Produce(BoardWorld world, int count)
    {
        var cell = world.Cell(0, 0);
        var made = new List<string>();
        var spawner = cell.Owner.FindBelow<GeneratorComponent>(includeOff: true)!;
        spawner.ChipGenerated += c => made.Add(c.Chip!.Owner.Name.Replace("Chip_", "", StringComparison.Ordinal));
        if (cell.IsEmpty)
        {
            // An empty cell that becomes stable asks for its first chip.
            cell.BeginProcess(CellProcessType.Impacting);
            cell.EndProcess(CellProcessType.Impacting);
        }

        while (made.Count < count)
        {
            var before = made.Count;
            cell.Chip!.DestroyChip(isSilently: false);
            Assert.True(made.Count > before, "the spawner made nothing");
        }

        return made;
    }

    [Theory]
    // A chip in the cell when the field is generated starts the row: the 3rd, 6th and 9th new chips change colour.
    [InlineData(true, new[] { 3, 6, 9 })]
    // An empty cell starts no row: the 4th, 7th and 10th do.
    [InlineData(false, new[] { 4, 7, 10 })]
    public void NoMoreThanThreeChipsOfOneColourLeaveASpawnerInARow(bool filledAtStart, int[] changes)
    {
        using var world = OpenSpawner(filledAtStart, GenerationJson.RandomRule(3, (GenerationJson.Red, 1), (GenerationJson.Blue, 0)));
        var made = Produce(world, 10);
        var expected = Enumerable.Range(1, 10).Select(i => changes.Contains(i) ? "blue" : "red");
        Assert.Equal(expected, made);
    }

    /// <summary>
    /// What a spawner's own layout entry says is read with the level: the chips it must not make, and the level's
    /// special rules it asks first (named by index; the level builds them after the spawner's cell). Only where the
    /// limit of one colour in a row bans the special rule's green does a chip come from the level's base rules.
    /// </summary>
    [Theory]
    [InlineData(false, "blue blue blue blue blue blue")]
    [InlineData(true, "green green red green green red")]
    public void ASpawnersLayoutNamesTheChipsItAvoidsAndTheSpecialRulesItAsksFirst(bool special, string made)
    {
        var cell = LayoutJson.Cell(0, 0);
        var baseRule = special ? GenerationJson.RandomRule(3, (GenerationJson.Red, 1)) : GenerationJson.RandomRule(3, (GenerationJson.Red, 1), (GenerationJson.Blue, 1));
        var system = GenerationJson.System([baseRule], [GenerationJson.RandomRule(2, (GenerationJson.Green, 1))]);
        var generator = special ? GenerationJson.Generator(0, 0, special: [0]) : GenerationJson.Generator(0, 0, excluded: ["Red"]);
        using var world = BoardWorld.Open(new Level("spawner", GenerationJson.Level(system, 1, 1, [cell, generator]), 7), realGeneration: true);
        Assert.Equal(made, string.Join(" ", Produce(world, 6)));
    }

    [Fact]
    public void WhenTheBannedColourIsTheOnlyOneLeftTheSecondRequestMakesIt()
    {
        using var world = OpenSpawner(true, GenerationJson.RandomRule(3, (GenerationJson.Red, 1)));
        Assert.Equal(Enumerable.Repeat("red", 7), Produce(world, 7));
    }

    [Fact]
    public void ASpawnerWaitsWhileItsCellIsBusyOrHoldsAChip()
    {
        using var world = OpenSpawner(true, GenerationJson.FiveColourRule());
        var cell = world.Cell(0, 0);
        var spawner = cell.Owner.FindBelow<GeneratorComponent>(includeOff: true)!;
        var made = 0;
        spawner.ChipGenerated += _ => made++;
        cell.BeginProcess(CellProcessType.Impacting);
        cell.Chip!.DestroyChip(isSilently: false);
        Assert.True(cell.IsEmpty);
        Assert.Equal(0, made);
        cell.EndProcess(CellProcessType.Impacting);
        Assert.Equal(1, made);
        cell.BeginProcess(CellProcessType.Impacting);
        cell.EndProcess(CellProcessType.Impacting);
        Assert.Equal(1, made);
        Assert.False(spawner.IsMaskShown);
    }

    [Fact]
    public void ARefusedChipLeavesNoOrphanAndTheSpawnerTreatsItAsNone()
    {
        // A box whose inner slot takes no generated chips stands in the spawner's cell: the cell can take a chip, but refuses it.
        using var world = OpenSpawner(true, GenerationJson.FiveColourRule());
        var cell = world.Cell(0, 0);
        var spawner = cell.Owner.FindBelow<GeneratorComponent>(includeOff: true)!;
        var made = 0;
        spawner.ChipGenerated += _ => made++;
        cell.Chip!.DestroyChip(isSilently: true);
        var box = world.NewChip("box");
        box.ChildContainer!.ContainsChipOnGeneration = false;
        cell.InsertChip(box, GenerationSource.Instantiation);
        Assert.True(cell.CanInsertChip());
        Assert.Null(world.RealGeneration.TryGenerateChip(cell, GenerationStage.Generators, spawner.SpecialRules, null));
        spawner.OnStabilized();
        world.Host.Step(1);
        Assert.Equal(0, made);
        Assert.False(spawner.IsMaskShown);
        Assert.Null(box.Child);
        // A destroyed chip goes back to its pool; none is left anywhere else.
        Assert.Single(world.Scene.Roots.SelectMany(r => r.Descendants(includeOff: true)),
            o => o.Get<Halvern.Match.ChipComponentLogic.ChipComponent>() is not null && o.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is not { IsInPool: true });
    }
}
