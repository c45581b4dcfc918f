using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>The scene-object pools as the <see cref="Instantiator"/> sees them.</summary>
public interface IGameObjectPoolSystem
{
    /// <summary>A placed, ready copy from the template's pool, or null when the template has no pool.</summary>
    SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, bool instantiateInWorldSpace);

    /// <summary>True when the object itself belonged to a pool and was taken back.</summary>
    bool Return(SceneObject sceneObject);
}
