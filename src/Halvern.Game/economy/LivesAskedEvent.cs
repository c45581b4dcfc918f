using Halvern.Analytics;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>"ce_lives_asked": at injection "level", then "lives" (the lives' count).</summary>
public sealed class LivesAskedEvent() : ItemAnalyticsEventWithLevel("ce_lives_asked")
{
    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddInt("lives", container.ResolveOptional<Lives>()?.Count ?? 0);
    }
}
