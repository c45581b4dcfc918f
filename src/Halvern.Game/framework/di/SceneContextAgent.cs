using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>
/// Lets a scene without a context of its own hand its root objects to the contexts of its dependency scenes; with
/// several dependencies every root is added to (and injected by) each of them in turn.
/// </summary>
[RunOrder(RunOrders.Context)]
public sealed class SceneContextAgent : BaseBehaviour, ISceneInitingHandler
{
    private bool _inited;

    public void OnSceneIniting()
    {
        _inited = true;
        var scene = Owner.Scene ?? throw new InvalidOperationException("[IoC] SceneContextAgent '" + this + "' is not in a scene");
        var project = ProjectContext.GetInstance(Engine);
        var provider = project.Container.ResolveOptional<ISceneDependencyProvider>();
        var dependencies = provider is { CanProvideDependencies: true } ? provider.GetSceneDependencies(SceneReference.From(scene)) : null;
        if (dependencies is null) return;
        var roots = new List<SceneObject>();
        foreach (var dependency in dependencies)
        {
            var context = project.SceneContextRegistry.GetSceneContext(dependency);
            scene.CopyRoots(roots);
            foreach (var root in roots) context.AddRootObject(root);
        }
    }

    protected override void OnCreated()
    {
        if (!_inited) OnSceneIniting();
    }
}
