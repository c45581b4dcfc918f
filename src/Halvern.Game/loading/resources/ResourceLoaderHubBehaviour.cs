using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>Makes its object a hub: a nested group of loaders for any hub above it. It has no hub until initialised.</summary>
public sealed class ResourceLoaderHubBehaviour : BaseBehaviour, IResourceLoaderHub, IInitable
{
    private ResourceLoaderHub? _hub;

    public PreloadStage Stage => PreloadStage.Default;

    public void Init() => _hub = new ResourceLoaderHub(this);

    public BaseAsyncProcess? Preload() => _hub?.Preload();

    public IResourceHandle? Load() => _hub?.Load();
}
