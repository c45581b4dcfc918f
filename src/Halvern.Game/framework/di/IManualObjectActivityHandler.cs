using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>A component that takes over the activation of a freshly created object: the copy is then left inactive.</summary>
public interface IManualObjectActivityHandler
{
    bool IsHandled(SceneObject createdObject);
}
