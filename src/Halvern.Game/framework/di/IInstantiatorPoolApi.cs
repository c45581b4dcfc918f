using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>The disposal path pools use for objects they do not keep.</summary>
public interface IInstantiatorPoolApi
{
    void DisposeGameObjectWithoutPools(SceneObject? obj, bool isImmediate = false);
}
