using System.Globalization;
using Halvern.Framework.Logging;
using Halvern.Match;

namespace Halvern.Match.Impacting;

/// <summary>
/// One scheduled hit of a value and type on one cell. It is made by the cell that schedules it, then begun, then
/// performed or cancelled; the cell carries each step out. Each event is raised after the state changed and before the
/// cell acts, so a handler sees the new state and the cell as it was.
/// An impact made by <see cref="ImpactSystem.PerformImpact"/> is lent to the listeners for that call only and then
/// taken again by the impact system for a later one, so a listener keeps no such impact past its performing. The
/// schedulers that give their finished impacts back (<see cref="ImpactSystem.TakeBack"/>: matches, firework missiles)
/// count on the same rule: a listener that keeps an impact it was told of past its perform or cancel marks it with
/// <see cref="Hold"/> and lets it go with <see cref="LetGo"/> once it has dropped it; a held impact is never taken again
/// while held: one given back while held goes to the spares when its last keeper lets it go.
/// </summary>
public sealed class Impact : Impact.IData
{
    private IProvider _provider;
    private int _holders;
    private ImpactSystem? _takenBackBy;

    // The cell has been asked to begin the impact (its begin process runs from then until the perform or the cancel).
    private bool _isBeginRecorded;

    public Impact(CellComponent cell, int value, ImpactType type, int id)
    {
        Cell = cell;
        _provider = cell;
        Value = value;
        Type = type;
        GroupId = id;
    }

    // A spare made ahead, for no cell yet: the impact system hands it out only through a schedule, which sets all of it
    // (see Reuse) before anybody sees it.
    private Impact()
    {
        Cell = null!;
        _provider = null!;
        Type = null!;
        GroupId = -1;
        State = ExecutionState.Cancelled;
        IsSpare = true;
    }

    public enum ExecutionState
    {
        Undefined = 0,
        Began = 1,
        Performed = 2,
        Cancelled = 3,
    }

    /// <summary>The read-only view handed to listeners.</summary>
    public interface IData
    {
        int Value { get; }

        ImpactType Type { get; }

        int GroupId { get; }

        ExecutionState State { get; }
    }

    /// <summary>The party that carries an impact out: always its cell.</summary>
    public interface IProvider
    {
        void BeginImpact(Impact impact);

        void CancelImpact(Impact impact, bool hasImpactBegan);

        void PerformImpact(Impact impact);
    }

    public event Action<Impact>? Begging;

    public event Action<Impact>? Performing;

    public event Action<Impact>? Cancelling;

    /// <summary>Negative values are damage.</summary>
    public int Value { get; private set; }

    public ImpactType Type { get; private set; }

    public int GroupId { get; private set; }

    public CellComponent Cell { get; private set; }

    public ExecutionState State { get; private set; }

    /// <summary>Whether a listener keeps this impact (see <see cref="Hold"/>).</summary>
    public bool IsHeld => _holders > 0;

    /// <summary>Whether the impact system keeps it among its spares now.</summary>
    internal bool IsSpare { get; private set; }

    /// <summary>Marks one more keeper of this impact past its perform or cancel: the impact is not taken again for another hit.</summary>
    public void Hold() => _holders++;

    /// <summary>Ends one keeper's hold (see <see cref="Hold"/>); more let-goes than holds are ignored.</summary>
    public void LetGo()
    {
        if (_holders == 0) return;
        _holders--;
        if (_holders > 0 || _takenBackBy is not { } system) return;
        _takenBackBy = null;
        system.TakeBack(this);
    }

    /// <summary>Its scheduler gave it back while it was held: the last let-go hands it to <paramref name="system"/> again.</summary>
    internal void TakeBackWhenLetGo(ImpactSystem system) => _takenBackBy = system;

    /// <summary>Lets the impact kept in <paramref name="field"/> go and holds <paramref name="value"/> there instead.</summary>
    public static void Keep(ref Impact? field, Impact? value)
    {
        if (ReferenceEquals(field, value)) return;
        field?.LetGo();
        field = value;
        value?.Hold();
    }

    /// <summary>The creation trace for diagnostics; empty unless a tool records one.</summary>
    public string StackTraceStringOnConstruct { get; set; } = string.Empty;

    /// <summary>The text, then the creation trace between rulers; appended to the cell's messages about impacts it does not hold.</summary>
    public string DebugLog => ToString() + "\ncreation stack trace:\n=====================\n" + StackTraceStringOnConstruct + "\n=====================\n";

    /// <summary>
    /// Begins the impact: the begin handlers, then the cell records the begin. An impact a begin handler cancels is not
    /// begun by its cell: the cancel found nothing begun to end, and the cell has nothing left to begin.
    /// </summary>
    public void Begin()
    {
        State = ExecutionState.Began;
        Begging?.Invoke(this);
        if (State == ExecutionState.Cancelled) return;
        _isBeginRecorded = true;
        _provider.BeginImpact(this);
    }

    /// <summary>
    /// Performs the impact, beginning it first unless it has just begun; a cancelled impact cannot be performed, and one
    /// cancelled while it began is not performed.
    /// </summary>
    public void Perform()
    {
        if (State == ExecutionState.Cancelled) throw new InvalidOperationException("Called Perform() right after Cancel()");
        if (State != ExecutionState.Began)
        {
            Begin();
            if (State == ExecutionState.Cancelled) return;
        }

        State = ExecutionState.Performed;
        Performing?.Invoke(this);
        _provider.PerformImpact(this);
    }

    /// <summary>Cancels the impact; the cell ends its begin process only when the impact had begun.</summary>
    public void Cancel()
    {
        if (State == ExecutionState.Cancelled)
        {
            Logger.Default.LogWarning("Cancelling already cancelled impact. Skipping..");
            return;
        }

        // Only a begin its cell has recorded is ended: a cancel from a begin handler comes before the cell's.
        var hasImpactBegan = _isBeginRecorded;
        State = ExecutionState.Cancelled;
        Cancelling?.Invoke(this);
        _provider.CancelImpact(this, hasImpactBegan);
    }

    /// <summary>Drops every handler and marks the impact cancelled without telling the cell.</summary>
    public void Dispose()
    {
        Begging = null;
        Performing = null;
        Cancelling = null;
        State = ExecutionState.Cancelled;
    }

    /// <summary>A spare made ahead of play (see <see cref="ImpactSystem.ReserveFor"/>).</summary>
    internal static Impact MakeSpare() => new();

    /// <summary>A spare impact taken again: as new, for the cell, value, type and group given.</summary>
    internal void Reuse(CellComponent cell, int value, ImpactType type, int id)
    {
        Cell = cell;
        _provider = cell;
        Value = value;
        Type = type;
        GroupId = id;
        State = ExecutionState.Undefined;
        StackTraceStringOnConstruct = string.Empty;
        IsSpare = false;
        _isBeginRecorded = false;
        _holders = 0;
        _takenBackBy = null;
    }

    /// <summary>Drops the handlers of a finished impact that goes back to the spares; its state stays as it ended.</summary>
    internal void Recycle()
    {
        Begging = null;
        Performing = null;
        Cancelling = null;
        IsSpare = true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Impact(cell: {0} type: {1} value: {2} state: {3} groupId: {4})",
        Cell is null ? string.Empty : Cell.Owner.Name, Type?.Name, Value, State, GroupId);
}
