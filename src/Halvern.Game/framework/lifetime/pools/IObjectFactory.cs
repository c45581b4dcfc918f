namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Makes products of <typeparamref name="TProduct"/> for an <see cref="AbstractObjectPool{TProduct}"/>.</summary>
public interface IObjectFactory<out TProduct>
{
    TProduct Create();

    bool IsSuitable(string? id);

    bool IsSuitable<T>();
}
