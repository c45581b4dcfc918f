using Halvern.Analytics;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>"ce_lives_sent": at injection "level", then "lives" (the lives' count).</summary>
public sealed class LivesSentEvent() : ItemAnalyticsEventWithLevel("ce_lives_sent")
{
    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddInt("lives", container.ResolveOptional<Lives>()?.Count ?? 0);
    }
}
