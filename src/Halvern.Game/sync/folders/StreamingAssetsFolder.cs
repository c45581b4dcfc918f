using Halvern.Engine.Platform;

namespace Halvern.Global.Utils.FileFolders;

/// <summary>The read-only files packaged with the program (the engine's packaged folder); writing and deleting are not supported.</summary>
public sealed class StreamingAssetsFolder : BaseFileFolder
{
    private readonly Storage _storage;

    public StreamingAssetsFolder(Storage storage) => _storage = storage;

    protected override bool ExistsImpl(string path) => _storage.PackagedExists(path);

    protected override Stream OpenReadImpl(string path) => _storage.OpenPackaged(path);

    protected override Stream OpenWriteImpl(string path) =>
        throw new NotSupportedException("The packaged files are read-only: '" + path + "'.");

    protected override void DeleteImpl(string path) =>
        throw new NotSupportedException("The packaged files are read-only: '" + path + "'.");
}
