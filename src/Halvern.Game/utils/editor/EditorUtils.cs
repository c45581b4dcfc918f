using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Brookvane.Saves;
using Halvern.Synchronization;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Global.Utils;

/// <summary>
/// Editor-aware object handling. In the running game the editor-only operations (gizmos, undo records, template and
/// preview-scene tests, console and file-manager actions) do nothing or return false; the others fall back to the
/// plain engine operation.
/// </summary>
public static class EditorUtils
{
    public const bool IsEditor = false;

    public const bool IsPlayingOrWillChangePlaymode = true;

    /// <summary>
    /// The platform whose rules the game follows. The engine reports Android on the desktop, because every
    /// platform-dependent behaviour of the game is described for Android; the real operating system only appears in
    /// logs. Never throws: a runtime platform the game does not know is treated as Android too.
    /// </summary>
    public static Platform Platform => (EngineInstance.Current?.App.Platform ?? "Android") switch
    {
        "Windows" => Platform.Windows,
        "IPhone" => Platform.IOS,
        "UWP" => Platform.UWP,
        _ => Platform.Android,
    };

    /// <summary>True when <paramref name="parent"/> is a strict ancestor of <paramref name="child"/>.</summary>
    public static bool IsParent(SceneObject parent, SceneObject child)
    {
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == parent.Transform) return true;
        }
        return false;
    }

    /// <summary>Editor gizmos are shown only in the editor: nothing is drawn in the running game.</summary>
    public static void DrawArrowGizmo(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20.0f)
    {
    }

    /// <summary>Quits the application through the engine of the running frame.</summary>
    public static void QuitApplication() => EngineInstance.Current?.App.Quit();

    public static bool ClearConsole() => false;

    public static void ShowInFileManager(string path)
    {
    }

    /// <summary>The editor's template-asset test; false in the running game.</summary>
    public static bool IsPrefab(SceneObject gameObject) => false;

    public static bool IsPreviewSceneObject(SceneObject obj) => false;

    public static bool IsSceneBound(SceneObject obj) => false;

    public static void RecordObjectUndo(object obj, string name)
    {
    }

    /// <summary>Sets the parent keeping the world position; the undo label is not used.</summary>
    public static void SetTransformParentWithUndo(Transform transform, Transform? newParent, string name) =>
        transform.Reparent(newParent, keepWorldPose: true);

    /// <summary>A clone of <paramref name="prefab"/> made by the instantiator, not disposed automatically with its scene.</summary>
    public static SceneObject InstantiatePrefab(SceneObject prefab, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        return instantiator.Instantiate(prefab, isAutoDisposable: false);
    }

    public static SceneObject InstantiatePrefabWithUndo(SceneObject prefab, Instantiator instantiator) => InstantiatePrefab(prefab, instantiator);

    /// <summary>Destroys the object at once.</summary>
    public static void DestroyObjectWithUndo(SceneObject destroyingObject) => destroyingObject.Engine.DestroyNow(destroyingObject);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void DestroyObject(SceneObject destroyingObject) => destroyingObject.Engine.Destroy(destroyingObject);

    /// <summary>Fills a dependency from the open scenes outside play mode, in the editor only; the game is always playing.</summary>
    public static void InjectFromHierarchy<T>(Component host, ref T? dependency) where T : class
    {
    }
}
