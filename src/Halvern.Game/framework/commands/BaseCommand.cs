using System.Collections;
using Halvern.Global.Utils.Serialization;

namespace Halvern.Framework.Commands;

/// <summary>A command with a fresh GUID id (36 characters, lower-case, in groups 8-4-4-4-12).</summary>
public abstract class BaseCommand : ICommand
{
    protected string _id;

    protected BaseCommand() => _id = Guid.NewGuid().ToString("D");

    public string Id => _id;

    public abstract IEnumerator Execute();

    public virtual void Serialize(IObjectsSerializationStream stream) => stream.WriteNext(_id);

    public virtual void Deserialize(IObjectsSerializationStream stream) => _id = stream.ReadNext() as string ?? _id;
}
