using Halvern.Controls;
using Halvern.Framework.DI;

namespace Halvern.Match.View;

/// <summary>
/// The game control under which pings may play ("ChipPingActivityControl"): tutorials and other screens lock it to
/// switch the board objects' tap answers off. Without a controls system or without the control, pings play.
/// </summary>
public readonly struct ChipPingActivity
{
    public const string ControlId = "ChipPingActivityControl";

    private readonly GameControlsSystem? _system;
    private readonly GameControl? _control;

    private ChipPingActivity(GameControlsSystem? system, GameControl? control)
    {
        _system = system;
        _control = control;
    }

    public static ChipPingActivity Resolve(DependencyContainer container) =>
        new(container.ResolveOptional<GameControlsSystem>(), container.ResolveOptional<GameControl>(ControlId));

    public bool IsUnlocked => _system is null || _control is null || _system.IsControlInState(_control, GameControl.State.Unlocked);
}
