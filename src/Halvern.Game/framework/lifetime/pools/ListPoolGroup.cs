namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Groups of <see cref="ListPool{T}"/>s; a list's capacity decides which pool it returns to.</summary>
public sealed class ListPoolGroup<T>(int groupSize = 4) : BaseContainerPoolGroup<ListPool<T>, List<T>>(groupSize)
{
    protected override int GetCollectionCapacity(List<T> container) => container.Capacity;

    protected override ListPool<T> CreatePool(int poolSize, int capacity) => new(poolSize, capacity);
}
