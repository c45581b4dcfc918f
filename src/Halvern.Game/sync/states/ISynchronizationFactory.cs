namespace Halvern.Synchronization;

/// <summary>
/// Names an object's concrete class in a node and creates an empty object of that class from such a node; the state
/// then reads the object's own data into it. A factory-made object is stored as {"Factory": node, "Object": {...}}.
/// </summary>
public interface ISynchronizationFactory<T>
{
    Node Serialize(T obj);

    T Deserialize(Node factoryNode);
}
