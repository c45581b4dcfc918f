using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Loading;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>Preloads everything below its object while its scene loads; the scene's initialisation waits for it.</summary>
public sealed class SceneResourceLoaderHub : BaseBehaviour, ISceneLoadable
{
    public BaseAsyncProcess Load() => new ResourceLoaderHub(this).Preload() ?? CompletedAsyncProcess.Instance;
}
