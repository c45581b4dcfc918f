namespace Halvern.Synchronization;

/// <summary>Turns a node tree into text on a byte stream and back. Both operations close the stream they are given.</summary>
public interface INodeSerializer
{
    void Serialize(Stream stream, Node node);

    Node? Deserialize(Stream stream);
}
