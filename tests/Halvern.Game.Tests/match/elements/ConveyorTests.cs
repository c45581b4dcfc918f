/*
 * Builds small boards from JSON layout fragments and plays them to check how conveyor chains carry
 * chips. Open lays out a 4 × 3 board around a four-block ring. After Start and a few settling
 * steps, CountedMove makes the match that sets the belt going, and RingKinds turns the ring into
 * one string to compare before and after. Other tests watch the input hold during the trip or use
 * a move that must not start the belt. The tests of how chains are formed read the
 * ConveyorSystem's Lines straight after opening, without playing.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Conveyors;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.elements;

public class ConveyorTests
{
    /// <summary>
    /// Factory numbers of the chip templates. They are written into the layout, while the
    /// assertions compare the colour words that Kind takes from the built chips' names.
    /// </summary>
    private const int Red = 20, Orange = 21, Yellow = 22, Green = 23, Blue = 24, Purple = 25;

    // A ring of four in the lower left: (0,0) → (1,0) → (1,1) → (0,1) → (0,0), each step in the block's own direction.
    private static readonly string[] Ring =
    [
        ElementJson.Conveyor(0, 0, Direction.Right, 1, 0), ElementJson.Conveyor(1, 0, Direction.Up, 1, 1),
        ElementJson.Conveyor(1, 1, Direction.Left, 0, 1), ElementJson.Conveyor(0, 1, Direction.Down, 0, 0),
    ];

    /// <summary>
    /// A 4 × 3 board: the ring holds red, orange, yellow, green in chain order (unless <paramref name="emptyOnRing"/>
    /// leaves one out); swapping (2, 2) right lines up three blues in column 3, a counted move.
    /// </summary>
    private static GravityWorld Open(string[] elements, (int X, int Y)? emptyOnRing = null, string zones = "", Action<Halvern.Engine.Scenes.SceneBuild>? extend = null)
    {
        var roots = new List<string>();
        for (var y = 0; y < 3; y++)
        {
            // Generated chips are switched off in each cell, so the starting board is decided by
            // the explicit chip list below.
            for (var x = 0; x < 4; x++) roots.Add(LayoutJson.Cell(x, y, hasGenChip: false));
        }

        (int X, int Y, int Origin)[] chips =
        [
            (0, 0, Red), (1, 0, Orange), (1, 1, Yellow), (0, 1, Green), (2, 0, Yellow), (3, 0, Blue),
            (2, 1, Red), (3, 1, Blue), (0, 2, Purple), (1, 2, Orange), (2, 2, Blue), (3, 2, Purple),
        ];
        foreach (var (x, y, origin) in chips)
        {
            // With emptyOnRing null the comparison is true for each position, so no chip is left
            // out.
            if ((x, y) != emptyOnRing) roots.Add(LayoutJson.Chip(x, y, origin));
        }

        roots.AddRange(elements);
        // The zones text is glued on as raw JSON, so a non-empty value has to begin with its own
        // comma, as the zone test's does.
        var members = GenerationJson.System([GenerationJson.FiveColourRule()]) + zones;
        return GravityWorld.OpenLevel(new Halvern.Levels.Level("conveyors", GenerationJson.Level(members, 4, 3, roots), 1), BoardWorld.CreateHost(fakeElements: false), extend ?? (_ => { }));
    }

    /// <summary>
    /// An empty cell reads as ".", and a chip as its name without "Chip_". The placeholder's name
    /// has no such prefix and comes through whole as "conveyor-dummy".
    /// </summary>
    private static string Kind(CellComponent cell) => cell.Chip?.Owner.Name.Replace("Chip_", "", StringComparison.Ordinal) ?? ".";

    /// <summary>
    /// Cells are read in chain order, not row by row, so one belt step shows as a rotation to the
    /// right: "a b c d" becomes "d a b c".
    /// </summary>
    private static string RingKinds(GravityWorld world) =>
        string.Join(" ", new[] { (0, 0), (1, 0), (1, 1), (0, 1) }.Select(p => Kind(world.Cell(p.Item1, p.Item2))));

    /// <summary>
    /// The swap sends the blue of (2, 2) to (3, 2), above the blues of (3, 1) and (3, 0). The match
    /// is in column 3, clear of the ring in columns 0 and 1, so a change in the ring's order comes
    /// from the belt. The 120 steps are a fixed budget covering the match and the belt's trip.
    /// </summary>
    private static void CountedMove(GravityWorld world)
    {
        world.Board.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 2), Direction.Right);
        world.Step(120);
    }

    [Fact]
    public void AfterACountedMoveEveryChipOfTheRingMovesOneBlockOn()
    {
        using var world = Open(Ring);
        world.Start();
        world.Step(5);
        Assert.Equal("red orange yellow green", RingKinds(world));
        CountedMove(world);
        // Green stood on the last block (0, 1), whose next block is (0, 0), so it now leads the
        // string.
        Assert.Equal("green red orange yellow", RingKinds(world));
        var conveyors = world.Board.Container.Resolve<ConveyorSystem>();
        Assert.False(conveyors.IsHoldingControls);
        Assert.Empty(((RecordingControls)world.Board.Container.Resolve<Halvern.Controls.IGameControlsSystem>()).Enabled);
    }

    /// <summary>A hammer strike, the real booster of the match scene, is a move the moves system does not count.</summary>
    [Fact]
    public void AnUncountableMoveLeavesTheRingWhereItIsAndHoldsNoInput()
    {
        // The hammer is added while the scene is being built, so the container can resolve it once
        // the level is open.
        using var world = Open(Ring, extend: b => b.Scene.Roots[0].Child("Hammer").Add<Halvern.Match.Boosters.HammerSystem>(h =>
        {
            h.NeedSpentBoosterItem = false;
            h.ImpactType = b.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match");
        }));
        world.Start();
        world.Step(5);
        var moves = world.Board.Container.Resolve<Halvern.Match.Moving.MovesSystem>();
        var uncounted = 0;
        moves.UncountableMoveSucceeding += () => uncounted++;
        // The target (3, 2) lies off the ring, so the strike itself takes no chip from the belt.
        Assert.True(world.Board.Container.Resolve<Halvern.Match.Boosters.HammerSystem>().SetTarget(world.Cell(3, 2)));
        world.Step(120);
        // Proves that the strike went through as a move. Without this, an unmoved ring could just
        // mean that nothing had happened.
        Assert.Equal(1, uncounted);
        Assert.Equal("red orange yellow green", RingKinds(world));
        Assert.False(world.Board.Container.Resolve<ConveyorSystem>().IsHoldingControls);
        Assert.Empty(((RecordingControls)world.Board.Container.Resolve<Halvern.Controls.IGameControlsSystem>()).Enabled);
    }

    [Fact]
    public void ARingWithABlockOutsideTheActiveZoneStaysAfterACountedMoveAndHoldsNoInput()
    {
        // One zone over the whole board whose active part leaves out column 0, where two blocks of the ring lie.
        const string zones = ", \"GridZoneSystem\": {\"Zones\": [{\"Factory\": 10, \"Object\": {\"Rect\": {\"x\": 0, \"y\": 0, \"width\": 4, \"height\": 3}, " +
            "\"ActiveRect\": {\"x\": 1, \"y\": 0, \"width\": 3, \"height\": 3}}}]}";
        using var world = Open(Ring, zones: zones);
        world.Start();
        world.Step(5);
        // Checks the precondition: the active part covers columns 1 to 3, so (0, 0) is outside it
        // while the swap and the blue column are inside.
        Assert.False(world.Cell(0, 0).IsInCurrentActiveRect);
        CountedMove(world);
        Assert.Equal("red orange yellow green", RingKinds(world));
        Assert.False(world.Board.Container.Resolve<ConveyorSystem>().IsHoldingControls);
        Assert.Empty(((RecordingControls)world.Board.Container.Resolve<Halvern.Controls.IGameControlsSystem>()).Enabled);
    }

    [Fact]
    public void AGapTravelsAsAPlaceholderThatIsDestroyedWhereItLandsAndGravityFillsIt()
    {
        using var world = Open(Ring, emptyOnRing: (1, 1));
        world.Start();
        world.Step(5);
        // Nothing falls into (1, 1) before the move: (1, 2) above it holds orange, which falls in first.
        var before = RingKinds(world);
        CountedMove(world);
        Assert.DoesNotContain("conveyor-dummy", string.Join(" ", world.Board.Grid.Cells.Select(Kind)));
        // Index 3 is the entry of (0, 1), the last block of the chain, whose chip travels on to
        // (0, 0).
        Assert.Equal(before.Split(' ')[3], Kind(world.Cell(0, 0)));
        Assert.Equal("red", Kind(world.Cell(1, 0)));
    }

    [Fact]
    public void WhileTheChipsTravelBothControlModesHoldInputAndAreReleasedTogether()
    {
        using var world = Open(Ring);
        var mover = world.AddMover();
        mover.Speed = 2f;
        world.Start();
        world.Step(5);
        var controls = (RecordingControls)world.Board.Container.Resolve<Halvern.Controls.IGameControlsSystem>();
        var conveyors = world.Board.Container.Resolve<ConveyorSystem>();
        // The swap is made directly because CountedMove would step past the frames this test has
        // to observe.
        world.Board.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 2), Direction.Right);
        var held = 0;
        // Runs frame by frame until the hold has been seen and has ended again. The 600 frames
        // only keep a belt that never starts or never lets go from looping forever; the assertions
        // below then fail.
        for (var frame = 0; frame < 600 && !(held > 0 && !conveyors.IsHoldingControls); frame++)
        {
            world.Step();
            // Keeps the highest number of the two modes found enabled in the same frame, so 2
            // means that they overlapped and were not merely enabled one after the other.
            if (controls.Enabled.Contains(conveyors.TransportationControlsMode!)) held = Math.Max(held, controls.Enabled.Count(m => m == conveyors.MainControlsMode || m == conveyors.TransportationControlsMode));
        }

        Assert.Equal(2, held);
        Assert.False(conveyors.IsHoldingControls);
        Assert.DoesNotContain(conveyors.MainControlsMode!, controls.Enabled);
        Assert.DoesNotContain(conveyors.TransportationControlsMode!, controls.Enabled);
    }

    [Theory]
    // The last block jumps back to the first: a teleportation; the others slide.
    [InlineData("Right Right Right", "ConveyorTransportation ConveyorTransportation Teleportation")]
    // A step to a neighbour against the block's own direction counts as a jump too.
    [InlineData("Right Left Right", "ConveyorTransportation Teleportation Teleportation")]
    public void AStepInTheBlocksOwnDirectionSlidesAndAnyOtherTransitionTeleports(string directions, string types)
    {
        // The words give the directions in chain order: (0, 2), (1, 2), (2, 2). In the second case
        // the middle block points left while its next block lies to the right, which makes that
        // step a jump.
        var dirs = directions.Split(' ').Select(Enum.Parse<Direction>).ToArray();
        using var world = Open(
        [
            ElementJson.Conveyor(0, 2, dirs[0], 1, 2), ElementJson.Conveyor(1, 2, dirs[1], 2, 2), ElementJson.Conveyor(2, 2, dirs[2], 0, 2),
        ]);
        var line = Assert.Single(world.Board.Container.Resolve<ConveyorSystem>().Lines);
        Assert.Equal(types, string.Join(" ", line.MovingTypes));
        // In both cases the third block leads from (2, 2) back to (0, 2), which is no neighbour,
        // so it teleports although it points right.
        Assert.Equal(ChipMovementType.Teleportation, line.Blocks[2].ChipMovementType);
    }

    [Fact]
    public void ABlockWithoutAChipSlotCarriesAPermanentPlaceholderAlong()
    {
        using var world = Open(
        [
            ElementJson.Conveyor(0, 0, Direction.Right, 1, 0), ElementJson.Conveyor(1, 0, Direction.Up, 1, 1),
            ElementJson.Conveyor(1, 1, Direction.Left, 0, 1, hasChipSlot: false), ElementJson.Conveyor(0, 1, Direction.Down, 0, 0),
        ], emptyOnRing: (1, 1));
        // Read before Start: the placeholder is already there once the level is open.
        Assert.Equal("red orange conveyor-dummy green", RingKinds(world));
        world.Start();
        world.Step(5);
        CountedMove(world);
        // The placeholder has moved on to (0, 1), a block that does have a slot, and it survives
        // there, unlike the one that stands for a mere gap.
        Assert.Equal("green red orange conveyor-dummy", RingKinds(world));
    }

    [Theory]
    // A chain that does not close: (0,2) → (1,2) → a cell without a block; reported at its last block.
    [InlineData("0,2>1,2 1,2>2,2", "(1, 2)", 0)]
    // A chain that runs into itself: (2,2) is a tail into the ring (0,2) ⇄ (1,2), which still plays.
    [InlineData("2,2>1,2 1,2>0,2 0,2>1,2", "(1, 2)", 1)]
    public void ABrokenChainIsReportedAndLeftOutWhileTheRestPlays(string chain, string at, int lines)
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        // Registered before the level is opened, because the chains are resolved during opening.
        host.Log.Expect(LogLevel.Error, "Invalid conveyor configuration at cell " + at);
        var blocks = chain.Split(' ').Select(step =>
        {
            // "0,2>1,2" becomes 0, 2, 1, 2: the block's own cell, then the cell it leads to.
            var p = step.Split('>', ',').Select(int.Parse).ToArray();
            return ElementJson.Conveyor(p[0], p[1], Direction.Right, p[2], p[3]);
        }).ToArray();
        var roots = new List<string>();
        // Only row 2 gets cells. In the first case (2, 2) therefore exists but holds no block,
        // which is what leaves that chain open.
        for (var x = 0; x < 4; x++) roots.Add(LayoutJson.Cell(x, 2));
        roots.AddRange(blocks);
        using var world = GravityWorld.Open(LayoutJson.Grid(4, 3, roots), host);
        Assert.True(world.Board.Builder.IsLevelLoaded);
        // The closed pair (0, 2) and (1, 2) still counts as one line in the second case; the tail
        // from (2, 2) adds none.
        Assert.Equal(lines, world.Board.Container.Resolve<ConveyorSystem>().Lines.Count);
    }
}
