/*
 * Checks the counter of running processes that decides whether a cell, and through it the board,
 * is stable. Processes are begun and ended through the cell or through its processes part, and
 * both ways must reach the same count. One test follows the effect up to the board's
 * stabilisation, which needs a host step to become stable again. The last one feeds in calls the
 * counter must refuse.
 */
using Halvern.Engine.Logging;
using Halvern.Match;

namespace Halvern.Game.Tests.match.board;

/// <summary>What keeps a cell busy (<see cref="CellProcesses"/>): its processes, their events and its locks.</summary>
public class CellProcessesTests
{
    [Fact]
    public void TheCellsProcessesAndTheProcessesLocksAreOneCount()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(3, 3);
        var processes = cell.Processes;
        var log = new ImpactLog();
        processes.AddDestabilizedListener(log);
        processes.AddStabilizedListener(log);
        processes.AddCellStabilizedListener(log);

        var held = processes.Lock(CellProcessType.ExplosionLock);
        // The lock is taken through the processes part and this process through the cell, yet they
        // add up to 2. A plain begin uses no lock object, so just one spare lock is missing below.
        cell.BeginProcess(CellProcessType.Swapping);
        Assert.Equal(2, processes.Count);
        Assert.Equal(processes.Count, cell.ProcessesCount);
        Assert.True(processes.IsOngoing(CellProcessType.ExplosionLock));
        Assert.Equal(CellComponent.MostLocksAtOnce - 1, processes.SpareLockCount);
        cell.EndProcess(CellProcessType.Swapping);
        Assert.False(processes.IsStable);
        held.Dispose();
        // The second dispose must do nothing. Otherwise it would end a process that is not
        // running, or return the same lock twice and push the spare count above MostLocksAtOnce.
        held.Dispose();
        Assert.True(processes.IsStable);
        Assert.True(cell.IsStable);
        Assert.Equal(CellComponent.MostLocksAtOnce, cell.SpareLockCount);
        Assert.Equal(["destabilised", "stabilised", "cell stabilised"], log.Entries);
    }

    [Fact]
    public void TheBoardsStabilisationFollowsACellsProcesses()
    {
        using var world = BoardWorld.Open("plain9x9");
        world.Host.Step();
        Assert.True(world.Stabilization.IsFieldStable);
        var processes = world.Cell(6, 2).Processes;
        processes.Begin(CellProcessType.FireworkLock);
        // The field turns unstable at the begin itself, without a step, whereas after the end a
        // step is run before it is expected to be stable.
        Assert.False(world.Stabilization.IsFieldStable);
        processes.End(CellProcessType.FireworkLock);
        world.Host.Step();
        Assert.True(world.Stabilization.IsFieldStable);
    }

    [Theory]
    [InlineData(false, "Trying to end process Swapping that has not been started. At position: (3, 3) Process type is Swapping")]
    [InlineData(true, "Trying to begin unknown process 99 at position (3, 3); the cell ignores it")]
    public void AProcessTheCellCannotCountIsReportedAndChangesNothing(bool begin, string error)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, error);
        using var world = BoardWorld.Open("plain9x9", host);
        var processes = world.Cell(3, 3).Processes;
        if (begin) processes.Begin((CellProcessType)99);
        else processes.End(CellProcessType.Swapping);
        Assert.True(processes.IsStable);
        Assert.Equal(0, processes.Count);
        // The description is empty when the cell has neither processes nor scheduled impacts, so
        // the refused call left no trace there either.
        Assert.Equal("", world.Cell(3, 3).GetDebugStateDescription());
    }
}
