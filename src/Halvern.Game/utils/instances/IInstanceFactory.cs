using Halvern.Framework.DI;

namespace Halvern.Global.Utils;

/// <summary>
/// A definition that makes its runtime object. <paramref name="instantiator"/> is the scene's instantiator, injected
/// into the container: the object made through it is injected, initialised and disposed with the container's scene.
/// It is none only when the container is asked before its scene injected it.
/// </summary>
public interface IInstanceFactory<out TInstance>
{
    /// <returns>A new runtime object; none is refused by the container.</returns>
    TInstance? CreateInstance(Instantiator? instantiator);
}
