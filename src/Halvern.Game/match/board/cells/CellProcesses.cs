using Halvern.Framework.Events;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match;

/// <summary>
/// What keeps a cell busy: the processes running on it, counted per type, however deep they nest (layers hit one
/// inside another, impacts begun within impacts) — a begin and an end only count, and nothing grows. The first
/// process of an idle cell destabilises it, the end of the last one stabilises it. Also the cell's locks, each one
/// process held open until its disposal, kept in spares the cell makes with its level. Made with its cell, which
/// forwards its own process operations here.
/// </summary>
public sealed class CellProcesses
{
    /// <summary>
    /// The locks one cell has held at once in play: a line's while it sweeps over the cell and a firework's whose missile
    /// lands there meanwhile (or two lines crossing it). Every cell of a level can be locked so, and has them made with
    /// the level; a further one held at once is made at its first need and kept.
    /// </summary>
    public const int MostLocksAtOnce = 2;

    private static readonly int TypeCount = (int)Enum.GetValues<CellProcessType>().Max() + 1;

    private readonly CellComponent _cell;
    private readonly int[] _counts = new int[TypeCount];
    private readonly Stack<CellComponent.CellLock> _spareLocks = new(MostLocksAtOnce);
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly CellComponent.CellStabilizedEvent _cellStabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private int _activeCount;

    internal CellProcesses(CellComponent cell) => _cell = cell;

    /// <summary>No process runs on the cell.</summary>
    public bool IsStable => _activeCount == 0;

    /// <summary>The processes running on the cell, all types together.</summary>
    public int Count => _activeCount;

    /// <summary>Locks the spares hold for <see cref="Lock"/>.</summary>
    public int SpareLockCount => _spareLocks.Count;

    public bool IsOngoing(CellProcessType type) => (uint)type < (uint)TypeCount && _counts[(int)type] > 0;

    /// <summary>Begins a process; the first one of an idle cell makes it busy. An unknown type is logged and ignored.</summary>
    public void Begin(CellProcessType type)
    {
        if ((uint)type >= (uint)TypeCount)
        {
            _cell.Engine.Log.Error(string.Format("Trying to begin unknown process {0} at position {1}; the cell ignores it", (int)type, _cell.GridPosition), _cell);
            return;
        }

        _counts[(int)type]++;
        _activeCount++;
        if (_activeCount == 1) _destabilizedEvent.Invoke();
    }

    /// <summary>Ends one process of the type; the last one makes the cell idle again. One never begun is logged and ignored.</summary>
    public void End(CellProcessType type)
    {
        if ((uint)type >= (uint)TypeCount || _counts[(int)type] == 0)
        {
            _cell.Engine.Log.Error(string.Format("Trying to end process {0} that has not been started. At position: {1} Process type is {2}",
                type, _cell.GridPosition, type), _cell);
            return;
        }

        _counts[(int)type]--;
        _activeCount--;
        if (_activeCount > 0) return;
        _stabilizedEvent.Invoke();
        _cellStabilizedEvent.Invoke(_cell);
    }

    /// <summary>Begins the process and hands out a lock whose disposal ends it (see <see cref="CellComponent.Lock"/>).</summary>
    public CellComponent.CellLock Lock(CellProcessType type)
    {
        Begin(type);
        var cellLock = _spareLocks.Count > 0 ? _spareLocks.Pop() : new CellComponent.CellLock(_cell);
        cellLock.Hold(type);
        return cellLock;
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public BaseEvent<ICellStabilizedListener>.Handle AddCellStabilizedListener(ICellStabilizedListener l) => _cellStabilizedEvent.Add(l);

    public void RemoveCellStabilizedListener(ICellStabilizedListener l) => _cellStabilizedEvent.Remove(l);

    /// <summary>The active processes, one per line, for the cell's debug state.</summary>
    public void AppendDebugState(System.Text.StringBuilder text, string tab)
    {
        if (_activeCount == 0) return;
        text.AppendFormat("\n{0}({1} active processes):", tab, _activeCount);
        for (var type = 0; type < TypeCount; type++)
        {
            for (var i = 0; i < _counts[type]; i++) text.Append('\n').Append(tab).Append((CellProcessType)type);
        }
    }

    /// <summary>A lock given back: it joins the spares, then its process ends.</summary>
    internal void Release(CellComponent.CellLock cellLock, CellProcessType type)
    {
        _spareLocks.Push(cellLock);
        End(type);
    }

    internal void ReserveLocks()
    {
        while (_spareLocks.Count < MostLocksAtOnce) _spareLocks.Push(new CellComponent.CellLock(_cell));
    }

    internal void ClearListeners()
    {
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }
}
