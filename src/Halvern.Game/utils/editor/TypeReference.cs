using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>
/// A content-set reference to a class assignable to <typeparamref name="T"/>. It is stored as the class's registered
/// content name (never an assembly-qualified name) and resolved through the registry after loading, so a stored text
/// can only ever lead to a class that our own code registered. A reference loaded from a definition (or copied with
/// its owner) resolves itself in the after-load hook and logs an error naming the stored name when that name is not
/// registered or not a <typeparamref name="T"/>. Named subclasses fix <typeparamref name="T"/> and serve as keys.
/// </summary>
public class TypeReference<T> : DrawableTypeReference, IAfterLoadInEngine
{
    [Setting]
    protected string _serializedType = string.Empty;

    public TypeReference()
    {
    }

    /// <summary>Carries only the name: <see cref="Type"/> stays unset until <see cref="Resolve"/> runs.</summary>
    public TypeReference(Type type, DataTypeRegistry registry, bool areAbstractTypesAllowed = false)
    {
        _serializedType = Serialize(type, registry);
    }

    /// <summary>The resolved class, or nothing when the stored name is empty, unknown or not a valid <typeparamref name="T"/>.</summary>
    public Type? Type { get; private set; }

    /// <summary>The stored name, by which references compare.</summary>
    public string SerializedType => _serializedType;

    /// <summary>The registered content name of <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">The type is not registered: it could never be resolved again.</exception>
    public static string Serialize(Type type, DataTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(registry);
        return registry.NameOf(type) ?? throw new ArgumentException("Type " + type.FullName + " is not registered for content.", nameof(type));
    }

    /// <summary>True when <typeparamref name="T"/> is assignable from <paramref name="type"/> and, unless allowed, it is not abstract (interfaces count as abstract).</summary>
    public static bool IsValidType(Type type, bool areAbstractTypesAllowed) =>
        typeof(T).IsAssignableFrom(type) && (areAbstractTypesAllowed || !type.IsAbstract);

    /// <summary>
    /// Looks the stored name up in <paramref name="registry"/>, for a reference built in code. An empty or unknown
    /// name, or a class not assignable to <typeparamref name="T"/>, leaves <see cref="Type"/> empty without an error.
    /// </summary>
    public void Resolve(DataTypeRegistry registry) => ResolveIn(registry);

    /// <summary>Resolves through the engine's registry; an empty name is no reference and is not an error.</summary>
    void IAfterLoadInEngine.OnAfterLoad(Halvern.Engine.Engine engine)
    {
        var problem = ResolveIn(engine.Assets.Types);
        if (problem != null)
        {
            engine.Log.Error("Type reference '" + _serializedType + "' " + problem);
        }
    }

    /// <returns>Why a non-empty stored name did not resolve, or nothing.</returns>
    private string? ResolveIn(DataTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Type = null;
        if (string.IsNullOrEmpty(_serializedType))
        {
            return null;
        }

        var type = registry.Resolve(_serializedType);
        if (type == null)
        {
            return "names no registered type.";
        }

        if (!IsValidType(type, areAbstractTypesAllowed: true))
        {
            return "names " + type.Name + ", which is not " + typeof(T).Name + ".";
        }

        Type = type;
        return null;
    }
}
