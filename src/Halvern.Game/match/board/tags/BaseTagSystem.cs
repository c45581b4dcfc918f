using Halvern.Framework.Lifetime;

namespace Halvern.Match.BitTags;

/// <summary>A scene component that numbers one tag family when the scene's participants are initialised.</summary>
public abstract class BaseTagSystem : BaseBehaviour, IInitable
{
    public abstract void Init();
}
