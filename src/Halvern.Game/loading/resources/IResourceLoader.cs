namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>A component that loads its resources on demand.</summary>
public interface IResourceLoader
{
    /// <summary>Starts loading; null when there is nothing to load.</summary>
    IResourceHandle? Load();
}
