using Halvern.Controls;
using Halvern.Framework.DI;

namespace Halvern.Match.View;

/// <summary>
/// The game control under which pings may play ("ChipPingActivityControl"): tutorials and other screens lock it to
/// switch the board objects' tap answers off. Pings play unless an enabled mode of the active controls context locks
/// the control: the match scene enables no base mode that would unlock it, so a control that no mode mentions counts
/// as unlocked here. Without a controls system or the control, pings play.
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

    public bool IsUnlocked =>
        _system is null || _control is null || _system.ActiveContext.FindControlStateInfo(_control) is not { } info
        || info.CountOf(GameControl.State.Locked) == 0;
}
