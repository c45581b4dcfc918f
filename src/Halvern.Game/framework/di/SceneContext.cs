using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>
/// The scope of a scene loaded through the loading system: all root objects of its scene plus those added by agents.
/// Its parents are the containers of the scene's dependency scenes, in the loading system's order, else the project
/// container; a host container set for the scene in the registry comes before them. It is registered before its Context root is first activated and unregistered when the scene is torn
/// down (it is one of the scene's disposables); a scene set up again after its teardown without being unloaded starts its
/// scope again. A scene opened without the loading system is initialised by the context's own start.
/// </summary>
public sealed class SceneContext : Context, ISceneInitingHandler, IDisposable
{
    [Setting] private bool _startsAheadOfActivation;
    private readonly List<SceneObject> _rootObjects = new(1);
    private SceneReference? _sceneReference;
    private SceneContextRegistry? _sceneContextRegistry;
    private bool _isTornDown;

    public override IReadOnlyList<SceneObject> RootObjects => _rootObjects;

    public SceneReference? SceneReference => _sceneReference;

    /// <summary>
    /// Whether the loading system starts this scope (its container, installers and roots injected) in the frame before it
    /// switches the Context root on and the scene initialises: for a scene whose start and initialisation are each a
    /// large share of a frame behind the loading screen.
    /// </summary>
    public bool StartsAheadOfActivation
    {
        get => _startsAheadOfActivation;
        set => _startsAheadOfActivation = value;
    }

    public void OnSceneIniting()
    {
        var scene = Owner.Scene ?? throw new InvalidOperationException("[IoC] SceneContext '" + this + "' is not in a scene");
        scene.CopyRoots(_rootObjects);
        _sceneReference = SceneReference.From(scene);
        _sceneContextRegistry = ProjectContext.GetInstance(Engine).SceneContextRegistry;
        if (_sceneContextRegistry.Contains(_sceneReference))
        {
            _sceneContextRegistry.UnregisterSceneContext(_sceneReference);
        }

        _sceneContextRegistry.RegisterSceneContext(_sceneReference, this);
        // A scene taken up again after its teardown, before it was unloaded (or kept loaded by its policy): its
        // installers' products went with the teardown, so the scope is set up again before the scene initialises.
        if (!_isTornDown) return;
        _isTornDown = false;
        RestartAfterTeardown();
    }

    /// <summary>Appends a root; after the start its hierarchy is injected at once, before it with the other roots.</summary>
    public void AddRootObject(SceneObject root)
    {
        _rootObjects.Add(root);
        if (IsInitialized) InjectGameObject(root);
    }

    /// <summary>Unregisters the scene, unless a newer context of the same scene has replaced this one meanwhile.</summary>
    public void Dispose()
    {
        _isTornDown = IsInitialized;
        if (_sceneContextRegistry is null || _sceneReference is null) return;
        if (_sceneContextRegistry.TryGet(_sceneReference, out var registered) && ReferenceEquals(registered, this))
        {
            _sceneContextRegistry.UnregisterSceneContext(_sceneReference);
        }
    }

    protected override bool LogsStart => true;

    protected override void PrepareStart()
    {
        if (_sceneReference is null) OnSceneIniting();
    }

    protected override IReadOnlyList<DependencyContainer> GetParentContainers()
    {
        var project = ProjectContext.GetInstance(Engine);
        var parents = new List<DependencyContainer>();
        var host = project.SceneContextRegistry.HostContainerOf(_sceneReference!);
        if (host is not null) parents.Add(host);
        var provider = project.Container.ResolveOptional<ISceneDependencyProvider>();
        var dependencies = provider is { CanProvideDependencies: true } ? provider.GetSceneDependencies(_sceneReference!) : null;
        if (dependencies is not null)
        {
            foreach (var dependency in dependencies)
            {
                // A scene played on behalf of another (a cut-scene over the match) goes without a dependency scene that
                // is not loaded under that host at all: the host's services stand in for it.
                if (host is not null && !project.SceneContextRegistry.Contains(dependency) && Engine.Scenes.Find(dependency.AssetPath) is null)
                {
                    Engine.Log.Info($"[IoC] Scene '{_sceneReference!.AssetPath}' starts without its dependency '{dependency.AssetPath}', which is not loaded; its host's services stand in.", this);
                    continue;
                }

                parents.Add(project.SceneContextRegistry.GetSceneContext(dependency).Container);
            }
        }

        if (parents.Count == (host is null ? 0 : 1)) parents.Add(project.Container);
        return parents;
    }
}
