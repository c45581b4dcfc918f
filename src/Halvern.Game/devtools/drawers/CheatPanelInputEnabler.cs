using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>The key that would switch the developer panel's input; a setting only.</summary>
public sealed class CheatPanelInputEnabler : BaseBehaviour
{
    [Setting] private Key _keyCode;

    public Key KeyCode { get => _keyCode; set => _keyCode = value; }
}
