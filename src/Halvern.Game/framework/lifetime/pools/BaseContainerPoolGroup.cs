using Halvern.Framework.Logging;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// Pools of containers ordered by ascending container capacity, no two of the same capacity. <see cref="Take"/>
/// hands out a container with room for at least the asked capacity; <see cref="Return"/> puts a container into the
/// pool of the largest capacity it still meets, so a list that grew while in use goes to a bigger pool. A capacity
/// no pool serves gets a pool of its own with <see cref="DefaultPoolSize"/> containers.
/// </summary>
public abstract class BaseContainerPoolGroup<TPool, TContainer> : IContainerPoolGroup, IContainerPoolGroupSetupHandler
    where TPool : BaseContainerPool<TContainer>
{
    /// <summary>How many containers a pool the group adds by itself starts with.</summary>
    public const int DefaultPoolSize = 10;

    private readonly List<TPool> _poolList;
    private readonly List<IContainerPool> _poolView;

    protected BaseContainerPoolGroup(int groupSize)
    {
        _poolList = new List<TPool>(groupSize);
        _poolView = new List<IContainerPool>(groupSize);
    }

    public virtual IReadOnlyList<IContainerPool> ContainerPools => _poolView;

    public virtual void SetupPool(int poolSize, int capacity) => AddPoolInternal(poolSize, capacity);

    public TContainer Take(int capacity) => GetPool(capacity, nextBiggerOrEqual: true).Take();

    public void Return(TContainer container) => GetPool(GetCollectionCapacity(container), nextBiggerOrEqual: false).Return(container);

    protected abstract int GetCollectionCapacity(TContainer container);

    protected abstract TPool CreatePool(int poolSize, int capacity);

    private TPool? AddPoolInternal(int poolSize, int capacity)
    {
        var pool = CreatePool(poolSize, capacity);
        pool.InitItems();
        for (var i = 0; i < _poolList.Count; i++)
        {
            var existing = _poolList[i].ContainerCapacity;
            if (existing == capacity)
            {
                Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[{0}] Can't add pool of the same capacity ({1}).", PoolTypeNames.Format(GetType()), capacity));
                return null;
            }

            if (existing > capacity)
            {
                _poolList.Insert(i, pool);
                _poolView.Insert(i, pool);
                return pool;
            }
        }

        _poolList.Add(pool);
        _poolView.Add(pool);
        return pool;
    }

    private TPool GetPool(int capacity, bool nextBiggerOrEqual)
    {
        var index = -1;
        for (var i = 0; i < _poolList.Count; i++)
        {
            if (_poolList[i].ContainerCapacity >= capacity)
            {
                index = i;
                break;
            }
        }

        if (index < 0) return AddPoolInternal(DefaultPoolSize, capacity)!;
        var pool = _poolList[index];
        if (pool.ContainerCapacity == capacity || nextBiggerOrEqual) return pool;
        return index == 0 ? AddPoolInternal(DefaultPoolSize, capacity)! : _poolList[index - 1];
    }
}
