using System.Collections;
using Halvern.Global.Utils.Serialization;

namespace Halvern.Framework.Commands;

/// <summary>A unit of player work run by a command executor; its routine runs to its end before the next command starts.</summary>
public interface ICommand
{
    string Id { get; }

    IEnumerator Execute();

    void Serialize(IObjectsSerializationStream stream);

    void Deserialize(IObjectsSerializationStream stream);
}
