namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Empty lists with room for <see cref="BaseContainerPool{TContainer}.ContainerCapacity"/> elements; a returned list is emptied and keeps its capacity.</summary>
public sealed class ListPool<T>(int poolSize, int containerCapacity) : BaseContainerPool<List<T>>(poolSize, containerCapacity)
{
    protected override List<T> CreateItem() => new(ContainerCapacity);

    protected override void OnReturned(List<T> item) => item.Clear();
}
