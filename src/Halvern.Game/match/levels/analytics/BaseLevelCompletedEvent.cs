using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.Analytics;

/// <summary>A level-completion marker: an analytics event without a name or parameters; it gives the running limitations.</summary>
public abstract class BaseLevelCompletedEvent : IAnalyticsEvent, IInjectable
{
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public IReadOnlyDictionary<string, object> Parameters => NoParameters;

    public IReadOnlyList<Requirement.Instance> LimitationInstances { get; private set; } = [];

    public virtual void InjectDependencies(DependencyContainer container) =>
        LimitationInstances = container.ResolveOptional<LimitationsSystem>()?.Limitations ?? (IReadOnlyList<Requirement.Instance>)[];
}
