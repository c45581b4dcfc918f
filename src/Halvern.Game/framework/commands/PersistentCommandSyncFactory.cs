using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Framework.Commands;

/// <summary>
/// Names the class of a persistent command by a key of the content-made map and recreates it from a stored key
/// through the scene's <see cref="Instantiator"/>, so the command is injected before its fields are read. The map is
/// the allow-list: a key it lacks (or one naming no command class) is logged and gives nothing, and the command is
/// skipped; no type name from a file is ever resolved.
/// </summary>
public sealed class PersistentCommandSyncFactory :
    ObjectSynchronizationFactory<IPersistentCommand, PersistentCommandSyncFactory.TypeReference, PersistentCommandSyncFactory.TypeReferenceMap>
{

    public sealed class TypeReference : Halvern.Global.Utils.TypeReference<IPersistentCommand>
    {
        public TypeReference()
        {
        }

        public TypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class TypeReferenceMap : KeyValueList<string, TypeReference>;

    public TypeReferenceMap Map => _keyTypesMap;

    public override IPersistentCommand Deserialize(Node factoryNode)
    {
        if (factoryNode is not ValueNode<string> { Value: { } key })
        {
            Engine.Log.Error("Persistent command skipped: its factory key is not a text in factory " + Owner.Name, this);
            return null!;
        }

        foreach (var pair in _keyTypesMap)
        {
            if (!string.Equals(pair.Key, key, StringComparison.Ordinal))
            {
                continue;
            }

            if (pair.Value?.Type is not { } type)
            {
                break;
            }

            return Instantiate(Instantiator, type);
        }

        Engine.Log.Error("Persistent command skipped: unknown key '" + key + "' in factory " + Owner.Name, this);
        return null!;
    }

    /// <summary>Gives nothing when the made object is not a persistent command.</summary>
    protected override IPersistentCommand Instantiate(Instantiator? instantiator, Type type)
    {
        var made = (instantiator ?? throw new InvalidOperationException("PersistentCommandSyncFactory has not been injected."))
            .InstantiateObjectFromType(type);
        return (made as IPersistentCommand)!;
    }
}
