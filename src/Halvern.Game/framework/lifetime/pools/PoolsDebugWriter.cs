/*
 * Reports pool usage as text, reading live counts on each Write and changing no pool. Injection
 * must come first, because Write skips the section of a provider that is null and so appends
 * nothing before it. Container groups are written ahead of the other pools, into the caller's
 * builder.
 */
using System.Text;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// Writes the fill levels of the project-wide container groups and pools, one line per pool:
/// "ListPool&lt;IInitable&gt;[16]: 3 / 12 (10)" (idle / created, then the initial size when it differs).
/// </summary>
public sealed class PoolsDebugWriter : IInjectable
{
    private IPoolsProvider? _pools;
    private IContainerPoolGroupsProvider? _groups;

    public void InjectDependencies(DependencyContainer container)
    {
        _pools = container.ResolveOptional<IPoolsProvider>();
        _groups = container.ResolveOptional<IContainerPoolGroupsProvider>();
    }

    public void Write(StringBuilder builder)
    {
        if (_groups is not null)
        {
            foreach (var group in _groups.ContainerGroups)
            {
                foreach (var pool in group.ContainerPools)
                {
                    AppendTypeName(builder, pool.GetType());
                    builder.Append('[').Append(pool.ContainerCapacity).Append(']');
                    AppendInfo(builder, pool);
                }

                // AppendInfo has already ended the last pool's line, so this leaves a blank line
                // after each group, even an empty one.
                builder.AppendLine();
            }
        }

        if (_pools is null) return;
        foreach (var pool in _pools.Pools)
        {
            AppendTypeName(builder, pool.GetType());
            AppendInfo(builder, pool);
        }
    }

    private static void AppendInfo(StringBuilder builder, IPool pool)
    {
        builder.Append(": ").Append(pool.Count).Append(" / ").Append(pool.Capacity);
        // A BasePool of initial size 10 that ran empty twice shows 12 and "(10)"; before InitItems
        // it shows 0 and "(10)".
        if (pool.Capacity != pool.InitialCapacity) builder.Append(" (").Append(pool.InitialCapacity).Append(')');
        builder.AppendLine();
    }

    private static void AppendTypeName(StringBuilder builder, Type type) => builder.Append(PoolTypeNames.Format(type));
}
