using Halvern.Framework.Lifetime;

namespace Halvern.Global.Utils;

/// <summary>A component base for components that also carry editor-side helpers; it adds nothing at run time.</summary>
public abstract class EditorBehaviour : BaseBehaviour;
