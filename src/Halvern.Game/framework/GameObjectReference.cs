using Halvern.Engine.Objects;

namespace Halvern.Framework;

/// <summary>
/// A reference set in the editor to a scene object, or to something that provides one (<see cref="IGameObjectProvider"/>).
/// Anything else in the field is a wiring error: reading <see cref="GameObject"/> then throws
/// <see cref="InvalidCastException"/>.
/// </summary>
public sealed class GameObjectReference
{
    [Setting] private object? _object;

    public GameObjectReference()
    {
    }

    public GameObjectReference(object? target) => _object = target;

    /// <summary>The provider's object, the referenced object itself, or null for an empty field.</summary>
    public SceneObject? GameObject => _object switch
    {
        null => null,
        IGameObjectProvider provider => provider.GameObject,
        _ => (SceneObject)_object,
    };
}
