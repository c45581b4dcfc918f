namespace Halvern.Framework.Lifetime.Pools;

/// <summary>A pool of containers that each have room for at least <see cref="ContainerCapacity"/> elements.</summary>
public interface IContainerPool : IPool
{
    int ContainerCapacity { get; }
}
