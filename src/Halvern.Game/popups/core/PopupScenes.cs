using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The popup system's edge to scene loading: it opens popup scenes additively through the engine's scene manager (the
/// scene's context installs, injects and initialises itself when its roots first activate), switches their main roots
/// on and off, and closes them when their handle is released. The handles are kept in load order. This is the whole of
/// what the popup system asks of scene loading, so that the loading system's scene-handle container can take its place.
/// </summary>
internal sealed class PopupScenes(Halvern.Engine.Engine engine)
{
    private readonly List<PopupSceneHandle> _handles = new(4);

    public IReadOnlyList<PopupSceneHandle> Handles => _handles;

    /// <summary>Starts loading; none (with the error "Scene '…' is not registered.") for a path no builder knows.</summary>
    public PopupSceneHandle? Load(SceneReference scene)
    {
        if (!scene.HasValue || !engine.Scenes.IsRegistered(scene.AssetPath))
        {
            engine.Log.Error("[Popups] Scene '" + scene.AssetPath + "' is not registered.");
            return null;
        }

        var handle = new PopupSceneHandle(scene, engine.Scenes.Open(scene.AssetPath, OpenMode.Beside));
        _handles.Add(handle);
        return handle;
    }

    public PopupSceneHandle? Find(SceneReference scene)
    {
        foreach (var handle in _handles)
        {
            if (handle.Reference.Equals(scene)) return handle;
        }

        return null;
    }

    /// <summary>Switches the scene's main roots on or off (the context root stays as it is).</summary>
    public static void SetActive(Scene? scene, bool isActive)
    {
        if (scene is null || !scene.IsLoaded) return;
        foreach (var root in scene.Roots)
        {
            if (root.IsDestroyed || root.Get<SceneRoot>() is { RootType: SceneRootType.Context }) continue;
            if (root.IsOn != isActive) root.TurnOn(isActive);
        }
    }

    /// <summary>Forgets the handle and closes its scene, if it was loaded.</summary>
    public void Release(SceneReference scene)
    {
        var handle = Find(scene);
        if (handle is null) return;
        _handles.Remove(handle);
        if (handle.Scene is { IsValid: true } loaded) engine.Scenes.Close(loaded);
    }

    /// <summary>Closes every scene still held.</summary>
    public void ReleaseAll()
    {
        for (var i = _handles.Count - 1; i >= 0; i--) Release(_handles[i].Reference);
    }

    /// <summary>The first <see cref="Popup"/> under a root of the scene (the root itself first), in root order.</summary>
    public static Popup? FindPopup(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed && root.FindBelow<Popup>(includeOff: true) is { } popup) return popup;
        }

        return null;
    }
}
