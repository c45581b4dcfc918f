namespace Halvern.AssetBundles;

/// <summary>The record of one bundle for the whole run.</summary>
public interface IBundle
{
    string Name { get; }

    bool IsLoaded { get; }

    long Size { get; }

    string? Hash { get; }

    Global.Utils.ResourceLoading.IResourceHandle LoadSingle();

    void Unload();
}
