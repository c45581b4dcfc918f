using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// Loads the named scenes with their trees (the core scene under them) beside a demo scene that was opened on its own,
/// through the loading system, so the demo meets the game's own services; the loads are released with the demo.
/// The demo scene is the run's entry scene, which the loading system counts as released from the start and unloads at
/// its next unload pass (the first popup that closes): the loader holds it through the loading system while it lives.
/// </summary>
public sealed class DemoScenesLoader : Component
{
    private readonly List<IResourceHandle> _handles = new();
    private IResourceHandle? _ownSceneHold;

    public string[] Scenes = [];

    /// <summary>True once every scene's tree has loaded (the core scene's texts with it).</summary>
    public bool IsDone
    {
        get
        {
            if (_handles.Count < Scenes.Length) return false;
            foreach (var handle in _handles)
            {
                if (handle.LoadProcess is { IsCompleted: false }) return false;
            }

            return true;
        }
    }

    protected override void OnFirstFrame()
    {
        var loading = ProjectContext.GetInstance(Engine).Container.ResolveOptional<LoadingSystem>();
        if (loading is null)
        {
            Engine.Log.Error("[Demo] No loading system: the demo runs without the game's scenes.");
            return;
        }

        if (Owner.Scene is { } own && Engine.Scenes.IsRegistered(own.Path))
        {
            _ownSceneHold = loading.LoadSceneAdditive(SceneReference.From(own), LoadingSystem.InitializationMode.None);
        }

        foreach (var scene in Scenes) _handles.Add(loading.LoadSceneAdditive(new SceneReference(scene)));
    }

    protected override void OnDestroyed()
    {
        _ownSceneHold?.Dispose();
        _ownSceneHold = null;
        foreach (var handle in _handles) handle.Dispose();
        _handles.Clear();
    }
}
