using Halvern.Engine.Assets;
using Halvern.Engine.Platform;

namespace Halvern.Global.Utils.FileFolders;

/// <summary>The read-only files packaged with the program (the engine's packaged folder); writing and deleting are not supported.</summary>
public sealed class StreamingAssetsFolder : BaseFileFolder
{
    private readonly Storage _storage;
    private readonly BundleFiles _bundles;

    public StreamingAssetsFolder(Storage storage, BundleFiles bundles)
    {
        _storage = storage;
        _bundles = bundles;
    }

    protected override bool ExistsImpl(string path) => _storage.PackagedExists(path);

    protected override Stream OpenReadImpl(string path) => _storage.OpenPackaged(path);

    protected override Stream OpenWriteImpl(string path) =>
        throw new NotSupportedException("The packaged files are read-only: '" + path + "'.");

    protected override void DeleteImpl(string path) =>
        throw new NotSupportedException("The packaged files are read-only: '" + path + "'.");

    /// <summary>
    /// Starts opening the packaged bundle file at <paramref name="path"/> (below the current base path), checked
    /// against <paramref name="crc"/>; the operation completes in a later frame, without a bundle when the file is
    /// missing or its bytes do not match. A path that would leave the packaged folder throws.
    /// </summary>
    public BundleOperation LoadAssetBundleAsync(string path, uint crc) =>
        _bundles.OpenAsync(Storage.PathUnder(_storage.PackagedPath, GetFullPath(path)), crc);
}
