using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>
/// The base of every scene installer: binds the scene's <see cref="SceneContextId"/> and, under
/// <see cref="Instantiator.DefaultParentId"/>, the transform of the scene's Main root (else its Context root), where
/// the scene's <see cref="Instantiator"/> puts created objects. Derived installers call it before binding anything else.
/// </summary>
public abstract class BaseSceneInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        var scene = Owner.Scene ?? throw new InvalidOperationException("Can't find any scene root on scene '" + Owner.Name + "'");
        context.BindInstance(new SceneContextId(Engine, scene));
        var root = SceneUtils.FindSceneRoot(scene, SceneRootType.Main) ?? SceneUtils.FindSceneRoot(scene, SceneRootType.Context)
            ?? throw new InvalidOperationException("Can't find any scene root on scene '" + scene.Name + "'");
        context.BindInstance<Transform>(root.Transform, Instantiator.DefaultParentId);
    }
}
