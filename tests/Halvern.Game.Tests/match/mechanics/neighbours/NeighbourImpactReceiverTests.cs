/*
 * Tests how a blocker is damaged by hits on the cells beside it. Scheduling an impact on a
 * neighbour makes the receiver schedule a self impact on its own cell; performing or cancelling
 * the neighbour's impact then performs or cancels that self impact. Group receivers make one self
 * impact per group of incoming impacts, and simple receivers one per incoming impact. Most tests
 * place a blocker of health 3 at (1, 1), schedule and perform impacts around it, and read the
 * health and the lists of scheduled impacts. EndHolder keeps a hit chip in its cell, and
 * AskedListener counts the questions put to a group listener.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Impacting;
using Halvern.Match.NeighbourImpacting;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;
using static Halvern.Game.Tests.match.mechanics.neighbours.TestBlockers;

namespace Halvern.Game.Tests.match.mechanics.neighbours;

public class NeighbourImpactReceiverTests
{
    // A 4×3 board of colours that line nothing up; the blocker goes into the empty cell (1, 1).
    private static readonly string[] Rows = ["GBOY", "R.YO", "GBOY"];

    [Fact]
    public void AGroupReceiverNextToAMatchTakesOneSelfImpactPerformedAtTheFirstNeighbourHit()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);

        Assert.Equal(3, Health(world, 1, 1));
        // (0, 1) and (1, 0) are neighbours of the blocker and (0, 0) is only diagonal to it. Both
        // neighbours belong to one group, so they share one self impact.
        var match = world.Matches.ScheduleImpact([P(0, 1), P(1, 0), P(0, 0)]);

        Assert.Single(world.Cell(1, 1).ScheduledImpacts);
        Assert.Single(receiver.ScheduledImpacts);
        match.Single(i => i.Cell.GridPosition == P(0, 1)).Perform();
        Assert.Equal(2, Health(world, 1, 1));
        // The other neighbour's hit finds the group's self impact already spent, so health stays
        // at 2.
        PerformAll(match);

        Assert.Equal(2, Health(world, 1, 1));
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
        Assert.Empty(receiver.ScheduledImpacts);
    }

    [Fact]
    public void ABlastCoveringTheBlockerAndItsNeighboursHitsItDirectlyAndOnceMoreAtMost()
    {
        using var world = Open(null, Rows);
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);
        var cells = new[] { (1, 1), (0, 1), (2, 1), (1, 0), (1, 2) }.Select(p => world.Cell(p.Item1, p.Item2)).ToList();

        // The blast is one group over the blocker and its four neighbours. The direct hit takes
        // one point and the four neighbour hits together take one more: 3 - 1 - 1 = 1.
        PerformAll(world.Impacts.ScheduleImpact(cells, -1, world.ImpactType("Explosion")));

        Assert.Equal(1, Health(world, 1, 1));
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
    }

    [Fact]
    public void ASimpleReceiverTakesOneSelfImpactPerIncomingImpactAndCancelsThemOneForOne()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<SimpleNeighbourImpactReceiver>(world, 1, 1);
        var match = world.ImpactType("Match");

        var left = world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, match);
        var below = world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, match);
        // Two incoming impacts give two self impacts, where a group receiver would tie its own to
        // the group.
        Assert.Equal(2, world.Cell(1, 1).ScheduledImpacts.Count);
        left.Cancel();

        // Each entry pairs an incoming impact with the self impact made for it, so cancelling the
        // left one removes just its partner and the one from below stays.
        var kept = Assert.Single(receiver.ScheduledImpacts);
        Assert.Same(below, kept.Incoming);
        Assert.Equal([kept.Self], world.Cell(1, 1).ScheduledImpacts);
        below.Perform();
        Assert.Equal(2, Health(world, 1, 1));
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
    }

    [Fact]
    public void AGroupSelfImpactStaysWhileAnotherNeighbourHoldsTheGroupAndGoesWithTheLast()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);

        var match = world.Matches.ScheduleImpact([P(0, 1), P(1, 0)]);
        // The group still has a live impact at (1, 0) after this, so the self impact must survive
        // the first cancel.
        match[0].Cancel();
        Assert.Single(receiver.ScheduledImpacts);
        match[1].Cancel();

        Assert.Empty(receiver.ScheduledImpacts);
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
    }

    [Theory]
    [InlineData(false, 1)] // two groups, two hits
    [InlineData(true, 2)] // the single use lets the first group only
    public void TwoGroupsOfOneMoveHitTheBlockerTwiceUnlessItIsSingleUse(bool singleUse, int health)
    {
        using var world = Open(null, Rows);
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, singleUseMatch: singleUse);

        // Two calls make two groups. Without single use both count, 3 - 2 = 1; with it the second
        // is turned away and 2 remains.
        PerformAll(world.Matches.ScheduleImpact([P(0, 1)]));
        PerformAll(world.Matches.ScheduleImpact([P(1, 0)]));

        Assert.Equal(health, Health(world, 1, 1));
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
    }

    [Fact]
    public void AfterTheBoardSettlesASingleUseBlockerCanBeHitAgain()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, singleUseMatch: true);
        var companion = receiver.Get<SingleUseByMoveImpactHandler>()!;
        PerformAll(world.Matches.ScheduleImpact([P(0, 1)]));
        Assert.True(companion.IsUsedOnCurrentMove);

        // Stepping lets the board settle, which clears the used mark. Without it the second group
        // would be refused, as in the test of two groups, and health would stay at 2.
        world.Host.Step(3, 0.05f);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.False(companion.IsUsedOnCurrentMove);
        PerformAll(world.Matches.ScheduleImpact([P(1, 0)]));

        Assert.Equal(1, Health(world, 1, 1));
    }

    [Fact]
    public void ImpactsOnEmptyOrConsumedNeighboursAreIgnored()
    {
        using var world = Open(null, ["GBOY", "..YO", "GBOY"]);
        var holder = new EndHolder();
        // The holder must be on the chip before the hit. It keeps the end of the hit open, so the
        // chip stays in its cell in the consumed state that this test needs.
        world.Cell(1, 0).Chip!.AddImpactController(holder);
        world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, world.ImpactType("Match")).Perform();
        Assert.True(world.Cell(1, 0).Chip!.IsConsumed);
        // Placed only after the chip was hit, so that earlier hit cannot count against the
        // blocker.
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);

        // One target cell is empty and the other holds a consumed chip, so neither passes a hit on
        // and health stays at 3.
        PerformAll(world.Matches.ScheduleImpact([P(0, 1), P(1, 0)]));

        Assert.Equal(3, Health(world, 1, 1));
        holder.Release();
    }

    [Theory]
    [InlineData("Blue", 2)]
    [InlineData("Green", 3)] // the neighbour below is blue
    public void WithATagFilterOnlyNeighboursCarryingOneOfTheTagsCount(string tag, int health)
    {
        using var world = Open(null, ["GBOY", "..YO", "GBOY"]);
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, tags: [tag]);
        // Held in its cell through the hit, as a view holds a matched chip, so the filter also sees it at impacting.
        var holder = new EndHolder();
        world.Cell(1, 0).Chip!.AddImpactController(holder);

        PerformAll(world.Matches.ScheduleImpact([P(1, 0)]));

        Assert.Equal(health, Health(world, 1, 1));
        holder.Release();
    }

    [Theory]
    [InlineData("Match", "Explosion")] // no pair for the type: the receiver's own type
    [InlineData("Explosion", "ChipReplace")]
    public void TheSelfImpactTypeComesFromTheTransformTableOrTheReceiversType(string incoming, string expected)
    {
        using var world = Open(null, Rows);
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, configure: r => r.TransformTable.Add(world.ImpactType("Explosion"), world.ImpactType("ChipReplace")));

        // Scheduling alone is enough, since the self impact gets its type at that point. Explosion
        // is swapped for ChipReplace by the table; Match has no entry and takes the receiver's own
        // type.
        world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, world.ImpactType(incoming));

        Assert.Equal(expected, Assert.Single(world.Cell(1, 1).ScheduledImpacts).Type.Name);
    }

    [Fact]
    public void ARefusedImpactingCancelsTheGroupsStoredSelfImpact()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);
        var match = world.Matches.ScheduleImpact([P(0, 1)]);
        // The block comes after scheduling, so a self impact is already stored when the hit is
        // refused. It has to be cancelled then, or the chip would go on reporting that it will be
        // impacted.
        receiver.Chip!.StatusController.HandleBlock(true, Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons.RollerShutter);

        match[0].Perform();

        Assert.Empty(receiver.ScheduledImpacts);
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
        Assert.False(receiver.Chip.WillBeImpacted);
    }

    [Fact]
    public void ARefusedHitDoesNotSpendTheSingleUse()
    {
        // The green left neighbour is destroyed by its hit, so the filter finds no chip there at impacting; the blue
        // chip below has two points of health and is still there.
        var layout = Layout(["GBOY", "G.YO", "GBOY"]).Replace("\"cellGridPosition\": {\"x\": 1, \"y\": 0}}", "\"cellGridPosition\": {\"x\": 1, \"y\": 0}}, \"HealthController_1\": {\"max_health\": 2}");
        // The second health point is written into the layout text. Replace leaves the text as it
        // was when it finds no match, so the search string must agree with what Layout writes for
        // the chip at (1, 0).
        using var world = BoardWorld.Open(new Halvern.Levels.Level("drawn", layout, 7));
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, singleUseMatch: true, tags: ["Green", "Blue"]);

        // This group passes the filter when scheduled but is refused at impacting, so it costs no
        // health and leaves the single use unspent. The second group can then hit: 3 - 1 = 2. Had
        // the refusal used it up, health would still be 3.
        PerformAll(world.Matches.ScheduleImpact([P(0, 1)]));
        PerformAll(world.Matches.ScheduleImpact([P(1, 0)]));

        Assert.Equal(2, Health(world, 1, 1));
    }

    [Fact]
    public void AReceiverWithoutAPivotLogsThatItCannotCalculateAffectingCells()
    {
        using var world = Open(null, Rows);
        // Without landing, the blocker has no cell to take neighbours from. The expected error is
        // announced to the log before the call that raises it, and the list stays empty.
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1, land: false);
        world.Host.Log.Expect(LogLevel.Error, BaseNeighbourImpactReceiver.NoPivotCellError);
        var cells = new List<CellComponent>();

        receiver.FillAffectingCells(cells, world.ImpactType("Match"));

        Assert.Empty(cells);
    }

    [Fact]
    public void AffectingCellsAreTheNeighboursThroughWhichTheTypeWouldReachIt()
    {
        using var world = Open(null, ["GBOY", "..YO", "GBOY"]);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);
        var cells = new List<CellComponent>();

        receiver.FillAffectingCells(cells, world.ImpactType("Match"));
        // Filling the same list a second time must not add duplicates: four cells are expected,
        // not eight.
        receiver.FillAffectingCells(cells, world.ImpactType("Match"));

        // (0, 1) is empty; the blocker's own cell is one of its neighbours.
        Assert.Equal([P(1, 0), P(1, 1), P(2, 1), P(1, 2)], cells.Select(c => c.GridPosition));
        Assert.Same(receiver, world.Cell(1, 1).Chip!.NeighbourImpactReceiver);
    }

    [Fact]
    public void ANonChipReceiverOnACellTakesOneSelfImpactPerGroupAndCancelsWithTheGroup()
    {
        using var world = Open(null, Rows);
        var box = Land(world, 1, 1, "box");
        // The receiver here is a separate object attached to the cell, and the box chip in that
        // cell bears the damage.
        box.HealthController.Value = 3;
        var match = world.ImpactType("Match");
        var explosion = world.ImpactType("Explosion");
        // The receiver accepts only Match from its neighbours and passes it on as Explosion. Both
        // are set in the template, so they are in place when the instance is made on the cell.
        world.Host.Engine.Templates.Register("test/cell-receiver", t => t.Root.Add<NonChipNeighbourImpactReceiver>(r =>
        {
            r.ImpactType = explosion;
            r.SetAllowedImpactTypes([match]);
        }));
        var receiver = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get("test/cell-receiver")!, world.Cell(1, 1).Transform, isAutoDisposable: true)
            .Get<NonChipNeighbourImpactReceiver>()!;
        Assert.Same(world.Cell(1, 1), receiver.Cell);

        // The first group hits through two neighbours and costs one point, 3 to 2. The second is
        // cancelled before it is performed, so the box keeps 2 and both lists end empty.
        PerformAll(world.Matches.ScheduleImpact([P(0, 1), P(1, 0)]));
        var cancelled = world.Matches.ScheduleImpact([P(1, 2)]);
        Assert.Single(receiver.ScheduledImpacts);
        cancelled[0].Cancel();

        Assert.Equal(2, box.Health);
        Assert.Empty(receiver.ScheduledImpacts);
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);
    }

    [Fact]
    public void OnceTheLastReceiverHasLeftClosingAGroupSignsNoCell()
    {
        using var world = Open(null, Rows);
        var receiver = Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);
        // Disabling the blocker's receiver takes the last listener off the board before anything
        // is scheduled.
        receiver.Enabled = false;
        var cell = world.Cell(0, 1);

        var impacts = world.Matches.ScheduleImpact([P(0, 1)]);
        var late = new AskedListener();
        // Joining after scheduling means this listener could only be asked while the group is
        // performed. A count of 0 shows that the group was closed without a question to this cell.
        world.Impacts.AddGroupImpactListener(late, cell);
        PerformAll(impacts);

        Assert.Equal(0, late.Asked);
    }

    /// <summary>Holds the end of every hit of the chip until released, as a chip view does.</summary>
    private sealed class EndHolder : IImpactController
    {
        /// <summary>
        /// Locked handles of hits that have not been allowed to end; each is unlocked once, by
        /// Release.
        /// </summary>
        private readonly List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle> _held = new();

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        /// <summary>
        /// A cancelled controller must let go of its handles too, or the hits it holds would never
        /// end.
        /// </summary>
        public void Cancel() => Release();

        public void OnImpactScheduled(Halvern.Match.ChipComponentLogic.ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(Halvern.Match.ChipComponentLogic.ChipComponent chip, Impact impact)
        {
        }

        /// <summary>
        /// Locking the handle keeps the hit from ending until Release unlocks it. The modal flag is
        /// left as it came in.
        /// </summary>
        public void OnImpact(Halvern.Match.ChipComponentLogic.ChipComponent chip, ImpactType impactType,
            Halvern.Global.Utils.Invocation.IDeferredInvocationHandle impactEndHandle, ref bool isModal) => _held.Add(impactEndHandle.Lock());

        public void OnChipDisposed(Halvern.Match.ChipComponentLogic.ChipComponent chip)
        {
        }

        public void Release()
        {
            foreach (var handle in _held) handle.Unlock();
            // Clearing the list makes a repeated Release, or a Cancel after it, harmless: no
            // handle is unlocked twice.
            _held.Clear();
        }
    }

    /// <summary>
    /// Counts scheduling and impacting questions in one number, so a single check for 0 covers
    /// both.
    /// </summary>
    private sealed class AskedListener : IGroupImpactListener
    {
        public int Asked { get; private set; }

        /// <summary>
        /// The count is raised before the comparison, so the first call already answers true and
        /// the listener accepts what it is asked.
        /// </summary>
        public bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId) => ++Asked > 0;

        public bool OnGroupImpacting(CellComponent cell, Halvern.Match.ChipComponentLogic.ChipComponent? chip, ImpactType type, int groupId) => ++Asked > 0;
    }
}
