namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>A handle on one asset; <see cref="Asset"/> stays null until the load process has produced it.</summary>
public interface IAssetHandle<out T> : IResourceHandle where T : class
{
    T? Asset { get; }
}
