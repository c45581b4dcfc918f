namespace Halvern.Synchronization;

/// <summary>Turns a value of any type into a new node and a stored node back into a value.</summary>
public interface ISynchronizer<T>
{
    Node Serialize(T value);

    T Deserialize(Node node);
}
