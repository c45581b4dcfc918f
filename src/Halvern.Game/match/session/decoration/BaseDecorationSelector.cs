using Halvern.Framework.Lifetime;

namespace Halvern.Match.UI.Decoration;

/// <summary>A decoration selector placed in the scene.</summary>
public abstract class BaseDecorationSelector : BaseBehaviour, IDecorationSelector
{
    public abstract DecorationType? Select(IReadOnlyList<DecorationType> types);
}
