namespace Halvern.Synchronization;

/// <summary>Turns a dictionary key into the string id under which its entry is stored, and back.</summary>
public interface IKeySynchronizer<T>
{
    string Serialize(T key);

    T Deserialize(string id);
}
