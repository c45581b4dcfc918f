using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Analytics;

/// <summary>
/// An item event that, at injection, first adds "level": the id of the current level of the main level pack (the
/// provider bound as <see cref="MainLevelPackControllerId"/>), empty when there is none.
/// </summary>
public abstract class ItemAnalyticsEventWithLevel(string eventName) : ItemAnalyticsEvent(eventName), IInjectable
{
    public const string MainLevelPackControllerId = "MainLevelPackController";

    public virtual void InjectDependencies(DependencyContainer container)
    {
        var provider = container.ResolveOptional<ICurrentLevelInfoProvider>(MainLevelPackControllerId);
        AddString("level", provider?.CurrentLevelInfo?.Level?.Id);
    }

    /// <summary>Adds "attempt_id" when the bound attempt-id container has a current attempt; nothing otherwise.</summary>
    protected void AddAttemptId(DependencyContainer container)
    {
        if (container.ResolveOptional<IAttemptIdContainer>() is { } attempts && attempts.TryGetCurrentAttemptId(out var id)) AddString("attempt_id", id);
    }
}
