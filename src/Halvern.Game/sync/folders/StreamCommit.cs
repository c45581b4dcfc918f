namespace Halvern.Global.Utils.FileFolders;

public static class StreamCommit
{
    /// <summary>
    /// Says that the write is complete: a <see cref="ICommittableStream"/> is committed; any other stream writes in
    /// place, has nothing to commit and is only flushed.
    /// </summary>
    public static void Commit(this Stream stream)
    {
        if (stream is ICommittableStream committable) committable.Commit();
        else stream.Flush();
    }
}
