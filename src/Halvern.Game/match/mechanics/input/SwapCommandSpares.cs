using Halvern.Engine.Maths;
using Halvern.Framework.Commands;
using Halvern.Match.Swap;

namespace Halvern.Match.Input;

/// <summary>
/// Swap commands for a board input to queue. For an executor that lets go of its commands
/// (<see cref="ICommandExecutor.ReleasesCommands"/>) a released command is renewed for the next swap, so a steady run of
/// swipes makes none; any other executor may keep what it is given, so it gets a new command each time.
/// </summary>
public sealed class SwapCommandSpares
{
    private readonly Stack<SwapCommand> _spares = new(2);
    private readonly Action<SwapCommand> _onReleased;

    public SwapCommandSpares() => _onReleased = _spares.Push;

    /// <summary>Released commands waiting to be renewed.</summary>
    public int Count => _spares.Count;

    public SwapCommand Take(ICommandExecutor executor, Int2 gridPosition, Direction swapDirection)
    {
        if (!executor.ReleasesCommands) return new SwapCommand(gridPosition, swapDirection);
        if (!_spares.TryPop(out var spare)) return new SwapCommand(gridPosition, swapDirection, _onReleased);
        spare.Renew(gridPosition, swapDirection);
        return spare;
    }
}
