using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.Events;

/// <summary>Counts a launch in the statistics when it starts; it sends nothing.</summary>
public sealed class ApplicationLaunchHandler : BaseBehaviour, IInjectable
{
    private Statistics? _statistics;

    public void InjectDependencies(DependencyContainer container) => _statistics = container.ResolveOptional<Statistics>();

    protected override void OnFirstFrame() => _statistics?.IncrementValue(StatisticMetric.Launches);
}
