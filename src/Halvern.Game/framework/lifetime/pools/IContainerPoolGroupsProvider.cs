/*
 * Supplies the container pool groups that PoolsDebugWriter walks in list order.
 */
namespace Halvern.Framework.Lifetime.Pools;

public interface IContainerPoolGroupsProvider
{
    IReadOnlyList<IContainerPoolGroup> ContainerGroups { get; }
}
