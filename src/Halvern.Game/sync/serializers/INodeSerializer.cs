namespace Halvern.Synchronization;

/// <summary>
/// Turns a node tree into text on a byte stream and back. Both operations close the stream they are given; writing
/// commits it (<see cref="Halvern.Global.Utils.FileFolders.StreamCommit.Commit"/>) once the whole text is on it.
/// </summary>
public interface INodeSerializer
{
    void Serialize(Stream stream, Node node);

    Node? Deserialize(Stream stream);
}
