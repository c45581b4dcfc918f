using Halvern.Engine.Objects;

namespace Halvern.Framework.Lifetime;

/// <summary>The base of the game's components: two debug hooks, empty and never called by the framework.</summary>
public abstract class BaseBehaviour : Component
{
    public virtual void InitDebug()
    {
    }

    public virtual void DisposeDebug()
    {
    }
}
