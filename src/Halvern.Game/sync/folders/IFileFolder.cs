namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// A small file store addressed by relative paths below the top of a stack of base paths. Each call resolves its path
/// once; streams are owned and closed by the caller.
/// </summary>
public interface IFileFolder : IDisposable
{
    void PushPath(string path);

    void PopPath();

    bool Exists(string path);

    Stream OpenRead(string path);

    /// <summary>A stream that may be committable: writers call <see cref="StreamCommit.Commit"/> when the write is complete.</summary>
    Stream OpenWrite(string path);

    void Delete(string path);
}
