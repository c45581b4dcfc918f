namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>The deferred handle over a plain resource handle (scene loads, bundle loads).</summary>
public sealed class DeferredResourceHandle : BaseDeferredResourceHandle<IResourceHandle>
{
}
