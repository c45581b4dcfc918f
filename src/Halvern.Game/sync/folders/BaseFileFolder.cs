namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// Keeps the stack of base paths (only the top is used; a pushed path is not combined with the one below) and
/// hands every operation the full path to the store behind it.
/// </summary>
public abstract class BaseFileFolder : IFileFolder
{
    private readonly Stack<string> _pathes = new();

    public virtual void PushPath(string path) => _pathes.Push(path);

    public virtual void PopPath() => _pathes.Pop();

    /// <summary><paramref name="path"/> below the top base path; an absolute path or an empty stack leaves it as it is.</summary>
    public string GetFullPath(string path) => _pathes.Count == 0 ? path : Path.Combine(_pathes.Peek(), path);

    public virtual bool Exists(string path) => ExistsImpl(GetFullPath(path));

    public virtual Stream OpenRead(string path) => OpenReadImpl(GetFullPath(path));

    public virtual Stream OpenWrite(string path) => OpenWriteImpl(GetFullPath(path));

    public virtual void Delete(string path) => DeleteImpl(GetFullPath(path));

    public virtual void Dispose()
    {
    }

    protected abstract bool ExistsImpl(string path);

    protected abstract Stream OpenReadImpl(string path);

    protected abstract Stream OpenWriteImpl(string path);

    protected abstract void DeleteImpl(string path);
}
