/*
 * Kind by which FindSceneRoot picks a scene's root.
 */
namespace Halvern.SceneLoading;

public enum SceneRootType
{
    /// <summary>
    /// Zero, so an unset SceneRoot counts as Main.
    /// </summary>
    Main = 0,
    Context = 1,
}
