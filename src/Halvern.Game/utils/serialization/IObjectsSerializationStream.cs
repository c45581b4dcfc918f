namespace Halvern.Global.Utils.Serialization;

/// <summary>A sequential stream of objects: values are read back in the order they were written.</summary>
public interface IObjectsSerializationStream
{
    void WriteNext(object? value);

    object? ReadNext();
}
