using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// Opens the start-up scenes beside the entry scene, one at a time: each once the previous scene's context has
/// started (the entry scene's first). A scene whose context does not start stops the road with an error.
/// </summary>
public sealed class StartUpScenesLoader : Component
{
    public string[] Scenes = [];

    private int _next;
    private SceneOperation? _pending;
    private string? _waitingFor;
    private bool _stopped;

    /// <summary>True once every scene is open and its context has started.</summary>
    public bool IsDone { get; private set; }

    protected override void OnFrame(float dt)
    {
        if (IsDone || _stopped || (_pending is not null && !_pending.IsDone)) return;
        var waited = _waitingFor ?? Owner.Scene?.Path;
        if (waited is null) return;
        _pending = null;
        var registry = ProjectContext.GetInstance(Engine).SceneContextRegistry;
        if (!registry.TryGet(new SceneReference(waited), out var context) || context is null || !context.IsInitialized)
        {
            if (_waitingFor is null) return;   // the entry scene's context starts on its own
            Engine.Log.Error($"[Boot] The context of scene '{waited}' did not start; the start-up stops.");
            _stopped = true;
            return;
        }

        if (_next >= Scenes.Length)
        {
            _waitingFor = null;
            IsDone = true;
            return;
        }

        _waitingFor = Scenes[_next++];
        _pending = Engine.Scenes.Open(_waitingFor, OpenMode.Beside);
    }
}
