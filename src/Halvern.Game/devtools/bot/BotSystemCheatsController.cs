using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>The automated play mode's controls mode for the developer panel; a setting only, nothing uses it yet.</summary>
public sealed class BotSystemCheatsController : BaseBehaviour
{
    [Setting] private GameControlsMode? _mode;

    public GameControlsMode? Mode { get => _mode; set => _mode = value; }
}
