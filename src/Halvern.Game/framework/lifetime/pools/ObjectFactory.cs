using Halvern.Framework.Logging;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Creates <typeparamref name="TConcrete"/> by its parameterless constructor; matches by an ordinal id.</summary>
public sealed class ObjectFactory<TProduct, TConcrete> : IObjectFactory<TProduct>
    where TConcrete : TProduct, new()
{
    private readonly string _id;

    public ObjectFactory() : this("")
    {
    }

    public ObjectFactory(string? id) => _id = id ?? "";

    public TProduct Create() => new TConcrete();

    /// <summary>False for a missing or empty id; a factory without an id of its own logs an error and never matches.</summary>
    public bool IsSuitable(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        if (_id.Length > 0) return string.Equals(_id, id, StringComparison.Ordinal);
        Logger.Default.LogError("Factory of type " + PoolTypeNames.Format(GetType()) + " doesn't have ID");
        return false;
    }

    public bool IsSuitable<T>() => typeof(T) == typeof(TConcrete);
}
