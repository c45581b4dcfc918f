namespace Halvern.Synchronization;

/// <summary>
/// A persisted object. <see cref="Sync"/> both saves and loads it: the object calls the operations of the state in a
/// fixed order, one per persisted field, and that sequence of calls is the schema of its data.
/// </summary>
public interface ISynchronizable
{
    void Sync(State state);
}
