using System.Collections;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.Grid;

namespace Halvern.Match;

/// <summary>
/// A board command on one cell, serialised as (id, x, y) of the cell. Reading it back validates what it reads: a value
/// of the wrong kind or a position with no cell is refused with a logged error and leaves the command without a cell.
/// </summary>
public abstract class CellCommand : ICommand, IInjectable
{
    private string? _id;
    private bool _drawsId;
    private CellComponent? _cell;

    /// <summary>An empty command, to be injected and then read from a stream.</summary>
    protected CellCommand()
    {
    }

    protected CellCommand(CellComponent cell)
    {
        _cell = cell;
        _drawsId = true;
    }

    /// <summary>A new command's id is drawn when first asked for (most commands are never written or read).</summary>
    public string Id => CurrentId()!;

    /// <summary>The command's cell; none when nothing was read or the values read were refused.</summary>
    public CellComponent? Cell => _cell;

    protected GridSystem? GridSystem { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container) => GridSystem = container.Resolve<GridSystem>();

    public abstract IEnumerator Execute();

    public void Serialize(IObjectsSerializationStream stream)
    {
        stream.WriteNext(CurrentId());
        stream.WriteNext(_cell?.GridPosition.X ?? 0);
        stream.WriteNext(_cell?.GridPosition.Y ?? 0);
    }

    public void Deserialize(IObjectsSerializationStream stream)
    {
        var hasId = CommandValues.TryReadId(stream, out _id);
        _drawsId = false;
        var hasPosition = CommandValues.TryReadPosition(stream, out var position);
        _cell = hasId && hasPosition ? CommandValues.FindCell(GridSystem, position) : null;
        if (!hasId || !hasPosition) CommandValues.Refuse(GridSystem, GetType().Name, "a value is missing or of the wrong kind");
        else if (_cell is null) CommandValues.Refuse(GridSystem, GetType().Name, $"no cell at ({position.X}, {position.Y})");
    }

    /// <summary>Gives the command a new id, drawn when first asked for (a command made by a producer is injected before it is queued).</summary>
    protected void DrawNewId() => _drawsId = true;

    private string? CurrentId()
    {
        if (!_drawsId) return _id;
        _drawsId = false;
        return _id = CommandValues.NewId();
    }
}
