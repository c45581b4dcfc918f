using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>Preloads everything below its object while its scene loads; the scene's initialisation waits for it.</summary>
public sealed class SceneResourceLoaderHub : BaseBehaviour, ISceneLoadable
{
    public BaseAsyncProcess Load() => new ResourceLoaderHub(this).Preload() ?? CompletedAsyncProcess.Instance;
}
