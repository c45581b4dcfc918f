namespace Halvern.Global.Utils;

/// <summary>
/// A definition that makes its runtime object. <paramref name="instantiator"/> is the scene's creation service: the
/// object made through it is injected, initialised and disposed with the container's scene.
/// </summary>
public interface IInstanceFactory<out TInstance>
{
    /// <returns>A new runtime object; none is refused by the container.</returns>
    TInstance? CreateInstance(IServiceProvider? instantiator);
}
