namespace Halvern.Framework.Lifetime.Pools;

/// <summary>A group of container pools, in ascending container capacity.</summary>
public interface IContainerPoolGroup
{
    IReadOnlyList<IContainerPool> ContainerPools { get; }
}
