namespace Halvern.Engine.Objects;

/// <summary>
/// The engine's existence test: false for null and for destroyed objects and components. Plain <c>==</c> is reference
/// equality and says nothing about destruction.
/// </summary>
public static class Alive
{
    public static bool Is(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Is(Component? component) => component is not null && !component.IsDestroyed;

    public static bool Is(object? value) => value switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };
}
