using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;
using Halvern.Match.Moving;
using Halvern.Match.Spreading;

namespace Halvern.Game.Tests.match.elements;

public class SpreadingTests
{
    private const int Red = 20, Blue = 24, Box = 30;

    /// <summary>A row of three cells: a spreading blocker (holding a blue chip) in the middle, the given chips ("." none) on its sides.</summary>
    private static BoardWorld OpenRow(string left, string right, int? movesToStart = null, params string[] elements)
    {
        var roots = new List<string>();
        for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Cell(x, 0, hasGenChip: false));
        foreach (var (x, kind) in new[] { (0, left), (2, right) })
        {
            if (kind != ".") roots.Add(LayoutJson.Chip(x, 0, kind switch { "red" => Red, "blue" => Blue, _ => Box }));
        }

        roots.Add(ElementJson.Spreader(1, 0, movesToStart));
        roots.Add(LayoutJson.Chip(1, 0, Blue));
        roots.AddRange(elements);
        var world = BoardWorld.Open(new Level("spreading", LayoutJson.Grid(3, 1, roots), 7), BoardWorld.CreateHost(fakeElements: false));
        return world;
    }

    private static string Kind(ChipComponent? chip) => chip?.Owner.Name.Replace("Chip_", "", StringComparison.Ordinal) ?? ".";

    /// <summary>One counted move as the move system tells it: its start, then its end.</summary>
    private static void Move(BoardWorld world, Action? between = null)
    {
        var moves = world.Container.Resolve<MovesSystem>();
        moves.OnSwapSucceeding();
        between?.Invoke();
        moves.OnSwapSucceed();
        world.Host.Step(1);
    }

    [Fact]
    public void ASpreadFollowsTheThirdCountedMoveAndWrapsTheTargetInANewBlocker()
    {
        using var world = OpenRow(".", "red");
        var system = world.Container.Resolve<SpreadingSystem>();
        var spreader = Assert.Single(system.Spreaders);
        Assert.Equal(3, spreader.MovesToStartSpreading);
        // The first spreader set the spread template's pool up, with a copy ready.
        var pool = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>().GetPool(system.PrefabToSpread!);
        Assert.True(pool is { SetupSize: >= 1 });
        var spreads = new List<(string Spreading, string Spreader, string Replaced)>();
        system.OnSpreading += (spreading, spreaderChip, replaced) => spreads.Add((Kind(spreading), Kind(spreaderChip), Kind(replaced)));
        Move(world);
        Move(world);
        Assert.Empty(spreads);
        Assert.Equal("red", Kind(world.Cell(2, 0).Chip));
        Move(world);
        Assert.Equal([("spreading", "spreading", "red")], spreads);
        var blocker = world.Cell(2, 0).Chip!;
        Assert.Equal("spreading", Kind(blocker));
        Assert.Equal("red", Kind(blocker.Child));
        // The new blocker spreads too: the countdown restarted from the smallest start value when it registered.
        Assert.Equal(2, system.Spreaders.Count);
        Assert.Equal(3, system.MovesCounter);
    }

    [Theory]
    // Neither performed nor cancelled before the move ends: the hit spreader holds the spread back.
    [InlineData(false, 0)]
    // Cancelled before the move ends: the lock is taken back and the spread happens.
    [InlineData(true, 1)]
    public void ASpreaderAboutToBeHitDuringTheMoveHoldsTheSpreadBack(bool cancelled, int expectedSpreads)
    {
        using var world = OpenRow(".", "red");
        var system = world.Container.Resolve<SpreadingSystem>();
        var spreads = 0;
        system.OnSpreading += (_, _, _) => spreads++;
        Move(world);
        Move(world);
        Halvern.Match.Impacting.Impact? impact = null;
        Move(world, () =>
        {
            impact = world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, world.ImpactType("Explosion"));
            Assert.Equal(1, system.SpreadingLockCounter);
            if (cancelled) impact.Cancel();
        });
        Assert.Equal(expectedSpreads, spreads);
        if (!cancelled) impact!.Cancel();
    }

    /// <summary>
    /// Which side the spreader in the middle takes: "red" chips are the preferred targets; a chance of 0 lets every
    /// roll (1 to 99) pick them, 99 none.
    /// </summary>
    [Theory]
    [InlineData("red", "blue", 0, false, "", "left")]
    [InlineData("red", "blue", 99, false, "", "right")]
    // The roll picks the ordinary list but only a preferred target exists: that one is taken.
    [InlineData("red", ".", 99, false, "", "left")]
    [InlineData(".", "red", 99, false, "", "right")]
    // A cell under a generator is taken only when nothing else is possible.
    [InlineData("blue", "blue", 0, true, "", "left")]
    [InlineData("blue", "blue", 99, true, "", "left")]
    [InlineData(".", "blue", 0, true, "", "right")]
    // A wall between the spreader and the target vetoes it, so does a roller shutter over the target or a collectable
    // item (here: the blue chips) on it; a chip without a target tag is never a target.
    [InlineData("blue", ".", 0, false, "wall", "none")]
    [InlineData("blue", ".", 0, false, "shutter", "none")]
    [InlineData("blue", "blue", 0, false, "shutter", "right")]
    [InlineData("blue", "red", 0, false, "item", "right")]
    [InlineData("blue", ".", 0, false, "item", "none")]
    [InlineData("box", ".", 0, false, "", "none")]
    public void TheTargetFollowsThePreferenceRollWithGeneratorCellsLast(string left, string right, int chance, bool generatorOnRight, string vetoOnLeft, string expected)
    {
        using var world = OpenRow(left, right, null, vetoOnLeft == "wall" ? [ElementJson.Wall(0, 0, 1, 0)] : []);
        if (vetoOnLeft == "shutter") FakeShutter.On(world.Cell(0, 0), 1, world.ImpactType("Explosion"));
        if (vetoOnLeft == "item") ((goals.FakeChipCollectableItemsSystem)world.Container.Resolve<IChipCollectableItemsSystem>()).ItemChipTag = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Blue");
        var system = world.Container.Resolve<SpreadingSystem>();
        system.PrioritizedTargetTagsChance = chance;
        system.PrioritizedTargetTags = new ChipTagSet([world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!]);
        if (generatorOnRight) world.Cell(2, 0).Owner.Add<FakeGenerator>();
        world.Generation.RaiseGenerated();
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var info = system.SelectCellToSpread();
            var side = info.Cell is null ? "none" : info.Cell.GridPosition.X == 0 ? "left" : "right";
            Assert.Equal(expected, side);
        }
    }

    [Fact]
    public void ASpreaderWithANegativeStartValueIsReportedAndNeverSpreads()
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        host.Log.Expect(LogLevel.Error, "A spreader waits a negative number of moves (-2) (level 'spreading', Spreader");
        var roots = new List<string> { LayoutJson.Cell(0, 0, hasGenChip: false), LayoutJson.Cell(1, 0, hasGenChip: false), LayoutJson.Chip(1, 0, Red) };
        roots.Add(ElementJson.Spreader(0, 0, -2));
        using var world = BoardWorld.Open(new Level("spreading", LayoutJson.Grid(2, 1, roots), 7), host);
        var system = world.Container.Resolve<SpreadingSystem>();
        Assert.Empty(system.Spreaders);
        for (var i = 0; i < 4; i++) Move(world);
        Assert.Equal("red", Kind(world.Cell(1, 0).Chip));
    }
}
