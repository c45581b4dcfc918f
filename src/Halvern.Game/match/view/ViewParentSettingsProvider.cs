using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// On a chip view template: the parts of the view (its sources) that move with the view of the chip containing this
/// one, and the place (its target) where the parts of inner chips' views attach.
/// </summary>
public sealed class ViewParentSettingsProvider : BaseBehaviour
{
    public List<Transform> ViewSources = new();

    public Transform? ViewTarget;
}
