using System.Globalization;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Framework.DI;

/// <summary>
/// Maps each loaded scene to its <see cref="SceneContext"/>. A missing entry is diagnosed from the loaded scenes;
/// only a context found by hand under the scene's Context root is returned (with an error logged).
/// </summary>
public sealed class SceneContextRegistry(EngineInstance engine)
{
    private readonly Dictionary<SceneReference, SceneContext> _sceneContexts = new();
    private readonly Dictionary<SceneReference, DependencyContainer> _hosts = new();

    public bool Contains(SceneReference reference) => _sceneContexts.ContainsKey(reference);

    public bool TryGet(SceneReference reference, out SceneContext? context) => _sceneContexts.TryGetValue(reference, out context);

    /// <summary>Adds an entry; the key must not be present.</summary>
    public void RegisterSceneContext(SceneReference reference, SceneContext context) => _sceneContexts.Add(reference, context);

    public void UnregisterSceneContext(SceneReference reference) => _sceneContexts.Remove(reference);

    /// <summary>
    /// Makes <paramref name="host"/> the first parent of the scene's context when it next starts, before its dependency
    /// scenes' containers: a scene played on behalf of another (a cut-scene) resolves that scene's services. Null forgets it.
    /// </summary>
    public void SetHostContainer(SceneReference reference, DependencyContainer? host)
    {
        if (host is null) _hosts.Remove(reference);
        else _hosts[reference] = host;
    }

    public DependencyContainer? HostContainerOf(SceneReference reference) => _hosts.GetValueOrDefault(reference);

    public SceneContext GetSceneContext(SceneReference reference)
    {
        if (_sceneContexts.TryGetValue(reference, out var context)) return context;
        var message = string.Format(CultureInfo.InvariantCulture, "[IoC] {0} for scene '{1}' ", nameof(SceneContext), reference.AssetPath)
            + "is not registered in SceneContextRegistry ";
        foreach (var scene in engine.Scenes.Loaded)
        {
            if (!scene.IsValid || !string.Equals(scene.Path, reference.AssetPath, StringComparison.Ordinal)) continue;
            if (!scene.IsLoaded) throw new InvalidOperationException(message + "(scene is not loaded)");
            var root = SceneUtils.FindSceneRoot(scene, SceneRootType.Context);
            if (root is null) throw new InvalidOperationException(message + "(scene is loaded, failed to find Context scene root)");
            var active = root.Owner.IsOn ? "True" : "False";
            var found = root.Owner.FindBelow<SceneContext>(includeOff: true);
            if (found is null)
            {
                throw new InvalidOperationException(message + string.Format(CultureInfo.InvariantCulture,
                    "(scene is loaded, failed to find SceneContext component manually, context root active: {0})", active));
            }

            engine.Log.Error(message + string.Format(CultureInfo.InvariantCulture,
                "(scene is loaded, found SceneContext component manually, context root active: {0})", active), found);
            return found;
        }

        throw new InvalidOperationException(message + "(failed to find scene)");
    }
}
