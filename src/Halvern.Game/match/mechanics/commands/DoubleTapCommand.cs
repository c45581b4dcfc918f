using System.Collections;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Match.DoubleTap;

/// <summary>
/// Tells the view of the chip in a cell that the chip was double-tapped, which sets off a chip that can be activated.
/// An empty cell or a chip without a view does nothing. Serialised as (id, x, y) of the cell.
/// </summary>
public sealed class DoubleTapCommand : ICommand, IInjectable
{
    private string? _id;
    private CellComponent? _cell;
    private GridSystem? _gridSystem;

    /// <summary>An empty command, to be injected and then read from a stream.</summary>
    public DoubleTapCommand()
    {
    }

    public DoubleTapCommand(CellComponent cell)
    {
        _cell = cell;
        _id = CommandValues.NewId();
    }

    public string Id => _id!;

    public CellComponent? Cell => _cell;

    /// <summary>Draws a new id: a command made by a producer is injected before it is queued.</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _id = CommandValues.NewId();
        _gridSystem = container.Resolve<GridSystem>();
    }

    public IEnumerator Execute()
    {
        _cell?.Chip?.FindBelow<IChipPresenter>()?.OnDoubleTapped();
        yield break;
    }

    public void Serialize(IObjectsSerializationStream stream)
    {
        stream.WriteNext(_id);
        stream.WriteNext(_cell?.GridPosition.X ?? 0);
        stream.WriteNext(_cell?.GridPosition.Y ?? 0);
    }

    /// <summary>Reads (id, x, y); a value of the wrong kind or a position with no cell is refused with a logged error.</summary>
    public void Deserialize(IObjectsSerializationStream stream)
    {
        var hasId = CommandValues.TryReadId(stream, out _id);
        var hasPosition = CommandValues.TryReadPosition(stream, out var position);
        _cell = hasId && hasPosition ? CommandValues.FindCell(_gridSystem, position) : null;
        if (!hasId || !hasPosition) CommandValues.Refuse(_gridSystem, nameof(DoubleTapCommand), "a value is missing or of the wrong kind");
        else if (_cell is null) CommandValues.Refuse(_gridSystem, nameof(DoubleTapCommand), $"no cell at ({position.X}, {position.Y})");
    }
}
