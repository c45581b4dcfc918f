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
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Get<SceneRoot>() is { } marker && marker.RootType == type) return marker;
        }

        return null;
    }

    /// <summary>Clears the list, then adds every T of each root's hierarchy, roots in list order, each depth-first.</summary>
    public static void GetComponentsInChildren<T>(IReadOnlyList<SceneObject> roots, List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        var scratch = Scratch<T>.List;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].FindAllBelow(scratch, includeInactive);
            for (var j = 0; j < scratch.Count; j++) into.Add(scratch[j]);
        }

        scratch.Clear();
    }

    /// <summary>
    /// One reused list per component type and thread: queries allocate nothing once warm, and engines running on other
    /// threads (tests run worlds side by side) never fill each other's list.
    /// </summary>
    private static class Scratch<T>
    {
        [ThreadStatic] private static List<T>? _list;

        public static List<T> List => _list ??= new List<T>();
    }

    public static SceneReference GetReference(Scene scene) => SceneReference.From(scene);
}
