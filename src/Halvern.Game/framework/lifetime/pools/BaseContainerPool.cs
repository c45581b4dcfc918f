namespace Halvern.Framework.Lifetime.Pools;

/// <summary>A <see cref="BasePool{T}"/> of containers of one reserved capacity, fixed at construction.</summary>
public abstract class BaseContainerPool<TContainer>(int poolSize, int containerCapacity)
    : BasePool<TContainer>(poolSize), IContainerPool
{
    public int ContainerCapacity { get; } = containerCapacity;
}
