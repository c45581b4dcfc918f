using System.Collections;
using Halvern.Engine.Maths;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.Grid;

namespace Halvern.Match.Swap;

/// <summary>
/// Asks the swap system to swap the chip at a grid position towards a direction. It acts at once when its turn comes;
/// the swap system refuses what the board does not allow. Serialised as (id, x, y, direction as its number). The
/// command is its own one-step routine, so that a swipe's command makes no routine object. A command made with a release
/// callback hands itself to it when its executor lets go of it, and may then be renewed for another swap.
/// </summary>
public sealed class SwapCommand : IReleasableCommand, IInjectable, IEnumerator
{
    private readonly Action<SwapCommand>? _onReleased;
    private SwapSystem? _swapSystem;
    private Int2 _gridPosition;
    private Direction _swapDirection;
    private GridSystem? _gridSystem;
    private string? _id;
    private bool _drawsId;
    private bool _isRefused;
    private bool _isHandedOut;

    /// <summary>An empty command, to be read from a stream.</summary>
    public SwapCommand()
    {
    }

    public SwapCommand(Int2 gridPosition, Direction swapDirection)
    {
        _gridPosition = gridPosition;
        _swapDirection = swapDirection;
        _drawsId = true;
    }

    /// <summary>A command that hands itself to <paramref name="onReleased"/> each time its executor lets go of it.</summary>
    public SwapCommand(Int2 gridPosition, Direction swapDirection, Action<SwapCommand> onReleased)
        : this(gridPosition, swapDirection) => _onReleased = onReleased;

    /// <summary>A new command's id is drawn when first asked for (a swipe's command is seldom written or read).</summary>
    public string Id => CurrentId()!;

    public Int2 GridPosition => _gridPosition;

    public Direction SwapDirection => _swapDirection;

    /// <summary>True when the values read were refused; the command then does nothing.</summary>
    public bool IsRefused => _isRefused;

    public void InjectDependencies(DependencyContainer container)
    {
        _swapSystem = container.Resolve<SwapSystem>();
        _gridSystem = container.Resolve<GridSystem>();
    }

    /// <summary>The command's routine: it swaps at its first step. A second run asked before the first has stepped gets a routine of its own.</summary>
    public IEnumerator Execute()
    {
        if (_isHandedOut) return ExecuteSeparately();
        _isHandedOut = true;
        return this;
    }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext()
    {
        if (!_isHandedOut) return false;
        _isHandedOut = false;
        Swap();
        return false;
    }

    void IEnumerator.Reset()
    {
    }

    /// <summary>Tells the release callback, if any, that the executor holds this command no more.</summary>
    public void OnReleased() => _onReleased?.Invoke(this);

    /// <summary>
    /// Makes a released command a new one for another swap: its position and direction, a fresh id drawn when first
    /// asked for, not refused.
    /// </summary>
    public void Renew(Int2 gridPosition, Direction swapDirection)
    {
        _gridPosition = gridPosition;
        _swapDirection = swapDirection;
        _id = null;
        _drawsId = true;
        _isRefused = false;
        _isHandedOut = false;
    }

    public void Serialize(IObjectsSerializationStream stream)
    {
        stream.WriteNext(CurrentId());
        stream.WriteNext(_gridPosition.X);
        stream.WriteNext(_gridPosition.Y);
        stream.WriteNext((int)_swapDirection);
    }

    /// <summary>
    /// Reads (id, x, y, direction). A value of the wrong kind, a direction outside 0–8, or a position where the grid
    /// has no cell is refused with a logged error and the command does nothing. The grid must be injected first.
    /// </summary>
    public void Deserialize(IObjectsSerializationStream stream)
    {
        var hasId = CommandValues.TryReadId(stream, out _id);
        _drawsId = false;
        var hasPosition = CommandValues.TryReadPosition(stream, out _gridPosition);
        var hasDirection = CommandValues.TryReadInt(stream, out var direction);
        _swapDirection = (Direction)direction;
        _isRefused = true;
        if (!hasId || !hasPosition || !hasDirection)
        {
            CommandValues.Refuse(_gridSystem, nameof(SwapCommand), "a value is missing or of the wrong kind");
        }
        else if (direction is < (int)Direction.None or > (int)Direction.DownRight)
        {
            CommandValues.Refuse(_gridSystem, nameof(SwapCommand), $"direction {direction} is not a direction (0–8)");
        }
        else if (CommandValues.FindCell(_gridSystem, _gridPosition) is null)
        {
            CommandValues.Refuse(_gridSystem, nameof(SwapCommand), $"no cell at ({_gridPosition.X}, {_gridPosition.Y})");
        }
        else
        {
            _isRefused = false;
        }
    }

    private IEnumerator ExecuteSeparately()
    {
        Swap();
        yield break;
    }

    private void Swap()
    {
        if (!_isRefused && _swapSystem is not null && CommandValues.FindCell(_gridSystem, _gridPosition) is { } cell)
        {
            _swapSystem.SwapChips(cell, _swapDirection);
        }
    }

    private string? CurrentId()
    {
        if (!_drawsId) return _id;
        _drawsId = false;
        return _id = CommandValues.NewId();
    }
}
