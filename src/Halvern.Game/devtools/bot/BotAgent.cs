using Halvern.Controls;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Bot.Agent;

/// <summary>
/// The match scene's seat of the automated player: the controls mode it would play under, the control that tells
/// whether it is active, and the style of its debug label, made empty with the component. Settings only.
/// </summary>
public sealed class BotAgent : BaseBehaviour
{
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private GameControl? _activityControl;

    private readonly DebugStyle _guiStyle = new();

    public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }

    public GameControl? ActivityControl { get => _activityControl; set => _activityControl = value; }

    public DebugStyle GuiStyle => _guiStyle;
}
