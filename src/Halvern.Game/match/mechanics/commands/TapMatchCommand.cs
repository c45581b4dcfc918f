using System.Collections;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.Grid;

namespace Halvern.Match.TapMatch;

/// <summary>Runs one tap of the tap regime on a cell. Serialised as (id, x, y) of the cell.</summary>
public sealed class TapMatchCommand : ICommand, IInjectable
{
    private string? _id;
    private TapMatchSystem? _tapMatchSystem;
    private GridSystem? _gridSystem;
    private CellComponent? _cell;

    /// <summary>An empty command, to be injected and then read from a stream.</summary>
    public TapMatchCommand()
    {
    }

    public TapMatchCommand(CellComponent cell)
    {
        _cell = cell;
        _id = CommandValues.NewId();
    }

    public string Id => _id!;

    /// <summary>The tapped cell; none when nothing was read or the values read were refused.</summary>
    public CellComponent? Cell => _cell;

    public void InjectDependencies(DependencyContainer container)
    {
        _tapMatchSystem = container.Resolve<TapMatchSystem>();
        _gridSystem = container.Resolve<GridSystem>();
    }

    public IEnumerator Execute()
    {
        if (_cell is not null) _tapMatchSystem?.TryToTap(_cell);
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
        if (!hasId || !hasPosition) CommandValues.Refuse(_gridSystem, nameof(TapMatchCommand), "a value is missing or of the wrong kind");
        else if (_cell is null) CommandValues.Refuse(_gridSystem, nameof(TapMatchCommand), $"no cell at ({position.X}, {position.Y})");
    }
}
