using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>
/// The scope of a created object that carries its own bindings: its object is its only root, its parent is the
/// container of its scene's context, and it shares that scene's lifetime handler, so what it creates lives and dies
/// with the scene.
/// </summary>
public sealed class PrefabContext : Context
{
    private readonly List<SceneObject> _rootObjects = new(1);
    private readonly List<DependencyContainer> _parentContainers = new(1);
    private SceneContext? _parentSceneContext;

    public override IReadOnlyList<SceneObject> RootObjects => _rootObjects;

    protected override void PrepareStart()
    {
        _rootObjects.Clear();
        _rootObjects.Add(Owner);
        _parentContainers.Clear();
        var scene = Owner.Scene ?? throw new InvalidOperationException("[IoC] PrefabContext '" + this + "' is not in a scene");
        _parentSceneContext = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(SceneReference.From(scene));
        if (_parentSceneContext is not null) _parentContainers.Add(_parentSceneContext.Container);
    }

    protected override IReadOnlyList<DependencyContainer> GetParentContainers() => _parentContainers;

    protected override ObjectLifetimeHandler? FindObjectLifetimeHandler() => _parentSceneContext?.ObjectLifetimeHandler;
}
