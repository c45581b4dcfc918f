using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>
/// A factory that names an object's class by a key of its content-set table and recreates the class from a stored
/// key. The table is the allow-list: a stored key can only ever make a class that our own content maps, and the keys
/// become part of the save format. Lookup is by exact class, so a subclass needs its own row.
/// </summary>
public abstract class ObjectSynchronizationFactory<TRootType, TRootTypeReference, TKeyTypeList> : BaseBehaviour, ISynchronizationFactory<TRootType>,
    IInjectable
    where TRootType : class, ISynchronizable
    where TRootTypeReference : TypeReference<TRootType>
    where TKeyTypeList : KeyValueList<string, TRootTypeReference>, new()
{
    [Setting]
    protected TKeyTypeList _keyTypesMap = new();

    private Instantiator? _instantiator;

    /// <summary>Takes the scene's <see cref="Instantiator"/>, handed to <see cref="Instantiate"/>.</summary>
    public virtual void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>The injected instantiator, for a factory that deserialises in its own way.</summary>
    protected Instantiator? Instantiator => _instantiator;

    /// <returns>A string node holding the key of the first row whose class is exactly the object's class.</returns>
    /// <exception cref="KeyNotFoundException">No row maps the object's class, or its key is empty.</exception>
    /// <exception cref="NullReferenceException">No object: its class is needed for the search.</exception>
    public virtual Node Serialize(TRootType obj)
    {
        var type = obj.GetType();
        foreach (var pair in _keyTypesMap)
        {
            if (pair.Value?.Type != type)
            {
                continue;
            }

            if (string.IsNullOrEmpty(pair.Key))
            {
                break;
            }

            return new ValueNode<string>(pair.Key);
        }

        throw new KeyNotFoundException(string.Format("Can't find key for {0} in factory {1}", type.FullName, Owner.Name));
    }

    /// <exception cref="InvalidCastException">The node is not a string node.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The table has no row with the stored key (the key list's missing-key error).</exception>
    public virtual TRootType Deserialize(Node factoryNode)
    {
        var key = ((ValueNode<string>)factoryNode).Value;
        var type = _keyTypesMap[key].Type
                   ?? throw new KeyNotFoundException("Factory key '" + key + "' names no resolved type in factory " + Owner.Name);
        return Instantiate(_instantiator, type);
    }

    /// <summary>
    /// A new, empty object of <paramref name="type"/>, made the concrete factory's own way; <paramref name="instantiator"/>
    /// is none only when the factory is used before its scene injected it.
    /// </summary>
    protected abstract TRootType Instantiate(Instantiator? instantiator, Type type);
}
