namespace Halvern.Framework;

/// <summary>
/// Run orders of the components that must come first in a scene (lower runs first): the scene root may switch its
/// root off before anything under it wakes, the context starts and injects before any other component, and the
/// lifetime handler initialises the scene right after the context and before everything else.
/// </summary>
public static class RunOrders
{
    public const int SceneRoot = -30000;
    public const int Context = -20000;
    public const int ObjectLifetimeHandler = -10000;

    /// <summary>The frame dispatcher runs before the ordinary components of a frame.</summary>
    public const int UpdateSystem = -1000;

    /// <summary>The late dispatcher runs after the frame dispatcher and after the ordinary components.</summary>
    public const int LateUpdateSystem = 10000;
}
