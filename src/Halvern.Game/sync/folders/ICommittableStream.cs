namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// A write stream that replaces its target only when the writer says the write is complete. <see cref="Commit"/>
/// makes the written bytes the file and closes the stream; disposing without a commit discards them and leaves the
/// old file as it was, so a writer that fails part-way (or before writing anything) can never replace good data.
/// </summary>
public interface ICommittableStream
{
    /// <exception cref="InvalidOperationException">An earlier operation of the stream failed: its bytes are not whole.</exception>
    void Commit();
}
