using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.board;

/// <summary>
/// The board keeps the ends of its chips' moves: an end one chip has finished with serves another chip's move as a fresh
/// one, and an end whose move was abandoned serves nobody while a holder of its old handle still holds on.
/// </summary>
public class SharedMoveEndTests
{
    private sealed class Holder : IMovingStartedListener, IMovingListener, IMovedListener
    {
        public IDeferredInvocationHandle? Started;
        public IDeferredInvocationHandle? Moving;
        public bool HoldsMoving;
        public readonly List<string> Entries = new(16);

        public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle) => Started = movingEndHandle.Lock();

        public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
        {
            if (HoldsMoving) Moving = handle.Lock();
        }

        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) =>
            Entries.Add(movingChip.Owner.Name + " moved " + movementType);

        public IDeferredInvocationHandle TakeStarted()
        {
            var held = Started!;
            Started = null;
            return held;
        }

        public IDeferredInvocationHandle TakeMoving()
        {
            var held = Moving!;
            Moving = null;
            return held;
        }
    }

    private static (BoardWorld World, ChipComponent A, ChipComponent B, DeferredInvocationSpares Spares) Setup()
    {
        var world = BoardWorld.Open(new Halvern.Levels.Level("two columns", LayoutJson.Board(2, 4, (0, 3), (1, 3)), 1));
        var a = world.Cell(0, 3).Chip!;
        var b = world.Cell(1, 3).Chip!;
        a.Owner.Name = "a";
        b.Owner.Name = "b";
        return (world, a, b, world.Container.Resolve<FieldStabilizationSystem>().MoveEnds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndAnotherChipFinishedWithServesAFirstMoveAsAFreshOneAndAllocatesNothing(bool singleMove)
    {
        var (world, a, b, spares) = Setup();
        using var _ = world;
        var holder = new Holder { HoldsMoving = singleMove };
        foreach (var chip in new[] { a, b })
        {
            chip.AddMovingStartedListener(holder);
            chip.AddMovingListener(holder);
            chip.AddMovedListener(holder);
        }

        // A's move, held and let go: its end goes back to the board.
        IDeferredInvocationHandle first;
        if (singleMove)
        {
            world.Cell(0, 2).ChangeChip(a, ChipMovementType.Falling);
            first = holder.TakeMoving();
        }
        else
        {
            a.StartMoving(ChipMovementType.Falling);
            first = holder.TakeStarted();
        }

        first.Unlock();
        Assert.False(a.IsMoving);
        var sparesBefore = spares.Count;
        Assert.True(sparesBefore > 0);

        // B has never moved: its first move takes the kept end and handle (a started movement makes nothing at all).
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (singleMove) world.Cell(1, 2).ChangeChip(b, ChipMovementType.Falling);
        else b.StartMoving(ChipMovementType.Falling);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var second = singleMove ? holder.TakeMoving() : holder.TakeStarted();
        // A single move also runs the cell's first change of chip, which has its own first-time costs.
        if (!singleMove) Assert.Equal(0, bytes);
        Assert.Equal(sparesBefore - 1, spares.Count);
        Assert.Same(first, second);

        // It is B's move only, from its start: one release ends it, A hears nothing and stays still.
        Assert.True(b.IsMoving);
        Assert.Equal(1, b.PendingMoveEnds);
        Assert.False(a.IsMoving);
        Assert.Equal(0, a.PendingMoveEnds);
        second.Unlock();
        Assert.False(b.IsMoving);
        Assert.True(b.IsStable);
        Assert.Equal(["a moved Falling", "b moved Falling"], holder.Entries);
        Assert.Equal(sparesBefore, spares.Count);
    }

    [Fact]
    public void AnAbandonedEndServesNoMoveUntilItsLastHolderLetsGoAndItsHolderEndsNoOtherMove()
    {
        var (world, a, b, spares) = Setup();
        using var _ = world;
        var holder = new Holder();
        a.AddMovingStartedListener(holder);
        b.AddMovingStartedListener(holder);
        a.StartMoving(ChipMovementType.Falling);
        var stale = holder.TakeStarted();

        // A goes mid-move: its end is abandoned, still held.
        var sparesBefore = spares.Count;
        a.DestroyChip(isSilently: true);
        world.Host.Step(1 / 60.0);
        Assert.Equal(sparesBefore, spares.Count);

        // Every spare taken, the next move gets another end: never the one still held.
        var taken = new List<IDeferredInvocationHandle>();
        while (spares.Count > 0)
        {
            b.StartMoving(ChipMovementType.Falling);
            taken.Add(holder.TakeStarted());
        }

        b.StartMoving(ChipMovementType.Falling);
        var current = holder.TakeStarted();
        Assert.DoesNotContain(stale, taken);
        Assert.NotSame(stale, current);

        // The old holder letting go ends nothing of B's; only then is the abandoned end kept again.
        stale.Unlock();
        Assert.True(b.IsMoving);
        Assert.Equal(1, spares.Count);
        Assert.Throws<InvalidOperationException>(() => stale.Unlock());
        foreach (var handle in taken) handle.Unlock();
        Assert.True(b.IsMoving);
        current.Unlock();
        Assert.False(b.IsMoving);
        Assert.True(b.IsStable);
    }
}
