using Halvern.Framework.Lifetime;

namespace Halvern.Framework;

/// <summary>A marker of the object that holds the screen-mode settings of a scene; it has no behaviour of its own.</summary>
public sealed class ScreenModeChanger : BaseBehaviour;
