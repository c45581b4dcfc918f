using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Analytics;

/// <summary>
/// A custom event that, at injection, adds "level": the id of the current level of the main level pack (the
/// provider bound as <see cref="ItemAnalyticsEventWithLevel.MainLevelPackControllerId"/>), empty when there is none.
/// </summary>
public abstract class CustomEventWithMainLevelPack : BaseCustomEvent, IInjectable
{
    public virtual void InjectDependencies(DependencyContainer container)
    {
        var provider = container.ResolveOptional<ICurrentLevelInfoProvider>(ItemAnalyticsEventWithLevel.MainLevelPackControllerId);
        AddString("level", provider?.CurrentLevelInfo?.Id);
    }

    /// <summary>Adds "attempt_id" when the bound attempt-id container has a current attempt; nothing otherwise.</summary>
    protected void AddAttemptId(DependencyContainer container)
    {
        if (container.ResolveOptional<IAttemptIdContainer>() is { } attempts && attempts.TryGetCurrentAttemptId(out var id)) AddString("attempt_id", id);
    }
}
