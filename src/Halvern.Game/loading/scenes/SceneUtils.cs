using Halvern.SceneLoading;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Global.Utils;

public static class SceneUtils
{
    /// <summary>The first <see cref="SceneRoot"/> of that type among the scene's roots; null for an invalid or unloaded scene.</summary>
    public static SceneRoot? FindSceneRoot(Scene? scene, SceneRootType type)
    {
        if (scene is null || !scene.IsValid || !scene.IsLoaded) return null;
        foreach (var root in scene.Roots)
        {
            if (root.Get<SceneRoot>() is { } marker && marker.RootType == type) return marker;
        }

        return null;
    }

    /// <summary>Clears the list, then adds every T of each root's hierarchy, roots in list order, each depth-first.</summary>
    public static void GetComponentsInChildren<T>(IReadOnlyList<SceneObject> roots, List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        var scratch = new List<T>();
        foreach (var root in roots)
        {
            root.FindAllBelow(scratch, includeInactive);
            into.AddRange(scratch);
        }
    }

    public static SceneReference GetReference(Scene scene) => SceneReference.From(scene);
}
