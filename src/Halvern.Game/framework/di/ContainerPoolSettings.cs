using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>One pool of a container group: how many containers, each with room for how many elements.</summary>
public sealed class ContainerPoolSettings
{
    [Setting] private int _containerCapacity;
    [Setting] private int _poolSize;

    public ContainerPoolSettings()
    {
    }

    public ContainerPoolSettings(int containerCapacity, int poolSize)
    {
        _containerCapacity = containerCapacity;
        _poolSize = poolSize;
    }

    public int ContainerCapacity => _containerCapacity;

    public int PoolSize => _poolSize;
}
