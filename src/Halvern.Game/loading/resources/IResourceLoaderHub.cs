namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// The boundary of a nested group of loaders: a hub above it runs the hub once and leaves the loaders below it to the
/// hub itself.
/// </summary>
public interface IResourceLoaderHub : IResourceLoader, IResourcePreloader
{
}
