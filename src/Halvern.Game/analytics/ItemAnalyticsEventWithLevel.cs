using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Analytics;

/// <summary>
/// An item event that, at injection, first adds "level": the main level pack's id of its current level ("main_Level1",
/// the provider bound as <see cref="MainLevelPackControllerId"/>), as the custom events with the main level pack send
/// it; empty when there is none. The id is the pack's, not the level asset's, so it holds while the asset loads.
/// </summary>
public abstract class ItemAnalyticsEventWithLevel(string eventName) : ItemAnalyticsEvent(eventName), IInjectable
{
    public const string MainLevelPackControllerId = "MainLevelPackController";

    public virtual void InjectDependencies(DependencyContainer container)
    {
        var provider = container.ResolveOptional<ICurrentLevelInfoProvider>(MainLevelPackControllerId);
        AddString("level", provider?.CurrentLevelInfo?.Id);
    }

    /// <summary>Adds "attempt_id" when the bound attempt-id container has a current attempt; nothing otherwise.</summary>
    protected void AddAttemptId(DependencyContainer container)
    {
        if (container.ResolveOptional<IAttemptIdContainer>() is { } attempts && attempts.TryGetCurrentAttemptId(out var id)) AddString("attempt_id", id);
    }
}
