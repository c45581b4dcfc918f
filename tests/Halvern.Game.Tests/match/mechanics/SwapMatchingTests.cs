/*
 * Plays swap commands on a drawn board where the real match system decides whether a swap stands.
 * Each test queues a command, steps the host and compares the world's log with the exact order of
 * events. MatchLog adds consume events and cell impacts to that same log, so swap, move and match
 * events form one timeline. With the holder's Hold set, chips wait for Arrive, which lets a test
 * look at the state between the legs of a swap; otherwise one step plays the swap to its end.
 */
using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics;

/// <summary>Swap commands on the match scene's queue, judged and carried out by the scene's real match system.</summary>
public class SwapMatchingTests
{
    // (2, 1) down swaps an orange into (2, 1) and a red into (2, 0): the bottom row reads RRR; no other line anywhere.
    private static readonly string[] Board =
    [
        "GBROY",
        "OYGBR",
        "BROYG",
        "YGRBO",
        "RROGB",
    ];

    /// <summary>
    /// Both cases must end with the same log; holding the chips only adds a stop at which nothing
    /// has been counted or consumed yet.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwapFormingALineIsCountedAsOneMoveAroundConsumingItsThreeChipsAsOneImpactGroup(bool animated)
    {
        using var world = MechanicsWorld.OpenDrawn(Board);
        world.Holder.Hold = animated;
        // The chips are taken before the swap, while the third red is still at (2, 1); afterwards
        // their cells are empty and could not lead to them.
        var matched = new[] { world.Cell(0, 0).Chip!, world.Cell(1, 0).Chip!, world.Cell(2, 1).Chip! };
        var impacts = MatchLog.Watch(world);
        world.Queue(new SwapCommand(new Int2(2, 1), Direction.Down));
        world.Host.Step();
        if (animated)
        {
            Assert.Equal(["SwappingIn", "Swapping (2,1)>(2,0)"], world.Log.Entries);
            world.Holder.Arrive();
        }

        // The moves system hears each swap event just before the log does; the match lists its pivot (the moved chip) first.
        Assert.Equal([
            "SwappingIn", "Swapping (2,1)>(2,0)",
            "MoveSucceeding", "SwapSucceeding",
            "scheduled (2,0) -1 Match", "scheduled (0,0) -1 Match", "scheduled (1,0) -1 Match",
            "MatchStartConsume", "impacted (2,0) Match", "impacted (0,0) Match", "impacted (1,0) Match", "MatchEndConsume",
            "MoveSucceed", "SwapSucceed", "SwapsFinished",
        ], world.Log.Entries);
        // Groups holds one id for each scheduled and each impacted entry, six in all, and they
        // must all be the same id.
        Assert.Single(impacts.Groups.Distinct());
        Assert.All(matched, c => Assert.True(c.IsDestroyed || c.Cell is null));
        Assert.True(world.Cell(0, 0).IsEmpty && world.Cell(1, 0).IsEmpty && world.Cell(2, 0).IsEmpty);
        // The orange that came up from (2, 0) stays in (2, 1), although the cell below it is now
        // empty.
        Assert.Equal("O", Kind(world.Cell(2, 1).Chip));
        Assert.Empty(world.Board.Matches.PendingMatches);
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>
    /// Swapping the blue at (3, 3) with the orange at (3, 4) lines up nothing in either row or in
    /// column 3, so the match system refuses it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwapTheMatchSystemRefusesGoesForwardAndBackOnceWithNoMoveAndNoImpact(bool animated)
    {
        using var world = MechanicsWorld.OpenDrawn(Board);
        world.Holder.Hold = animated;
        var impacts = MatchLog.Watch(world);
        var (a, b) = (world.Cell(3, 3).Chip!, world.Cell(3, 4).Chip!);
        world.Queue(new SwapCommand(new Int2(3, 3), Direction.Up));
        world.Host.Step();
        if (animated)
        {
            // The first arrival ends the way forward and starts the way back; the second brings
            // both chips home.
            world.Holder.Arrive();
            Assert.Equal("SwappingBack", world.Log.Entries[^1]);
            Assert.True(a.IsMoving && b.IsMoving);
            world.Holder.Arrive();
        }

        Assert.Equal(["SwappingIn", "Swapping (3,3)>(3,4)", "SwappingBack", "SwapsFinished"], world.Log.Entries);
        Assert.Empty(impacts.Groups);
        Assert.Same(a, world.Cell(3, 3).Chip);
        Assert.Same(b, world.Cell(3, 4).Chip);
        Assert.False(a.IsMoving || b.IsMoving);
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>The zone covers x 0–3; x 4 is a column of the next zone, outside play.</summary>
    [Theory]
    [InlineData(3, 1, Direction.Right)]
    [InlineData(4, 1, Direction.Left)]
    [InlineData(4, 1, Direction.Up)]
    public void ASwapTowardOrFromACellOutsideTheCurrentZoneIsDenied(int x, int y, Direction dir)
    {
        // The three cases cover a target outside the zone, a start outside it, and both cells
        // outside it.
        using var world = MechanicsWorld.OpenDrawn(Board, "{\"x\": 0, \"y\": 0, \"width\": 4, \"height\": 5}");
        // ToArray fixes the chips as they are now. A lazy query would be read only at the
        // assertion and compare the board with itself.
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();
        world.Queue(new SwapCommand(new Int2(x, y), dir));
        world.Host.Step(frames: 2, dt: 0.02);

        Assert.Equal([$"SwapDenied ({x},{y}) {dir}"], world.Log.Entries);
        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));

        // Inside the zone the same board still plays.
        world.Queue(new SwapCommand(new Int2(2, 1), Direction.Down));
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Contains("SwapSucceed", world.Log.Entries);
    }

    /// <summary>
    /// Gives the letter used in drawn boards: the first letter of the name's last '/' part, in
    /// upper case, so a last part of "orange" gives "O". No chip gives ".".
    /// </summary>
    private static string Kind(ChipComponent? chip) => chip is null ? "." : char.ToUpperInvariant(chip.Settings.Name.Split('/')[^1][0]).ToString();

    /// <summary>Writes the match system's consume events and the impacts on every cell into the world's log.</summary>
    private sealed class MatchLog : IImpactCellScheduledListener, IImpactedCellListener
    {
        private readonly EventLog _log;

        private MatchLog(EventLog log) => _log = log;

        public List<int> Groups { get; } = new();

        /// <summary>
        /// Call this before queuing the swap, since only events raised afterwards are recorded.
        /// Impacts are reported by each cell, so the listener is added to all of them.
        /// </summary>
        public static MatchLog Watch(MechanicsWorld world)
        {
            var log = new MatchLog(world.Log);
            world.Board.Matches.MatchStartConsume += _ => log._log.Add("MatchStartConsume");
            world.Board.Matches.MatchEndConsume += _ => log._log.Add("MatchEndConsume");
            foreach (var cell in world.Board.Grid.Cells)
            {
                cell.AddImpactScheduledListener(log);
                cell.AddImpactedListener(log);
            }

            return log;
        }

        /// <summary>
        /// The group id is kept apart from the log text, so the expected entries need not know its
        /// value.
        /// </summary>
        public void OnCellImpactScheduled(CellComponent cell, Impact impact)
        {
            Groups.Add(impact.GroupId);
            _log.Add($"scheduled ({cell.GridPosition.X},{cell.GridPosition.Y}) {impact.Value} {impact.Type.Name}");
        }

        public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
        {
            Groups.Add(impactGroupId);
            _log.Add($"impacted ({cell.GridPosition.X},{cell.GridPosition.Y}) {impactType.Name}");
        }
    }
}
