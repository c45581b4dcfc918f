using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Analytics;

/// <summary>A custom event that, at injection, adds "level": the id of the active pack's current level, empty when there is none.</summary>
public abstract class CustomEventWithCurrentLevelInfo : BaseCustomEvent, IInjectable
{
    public virtual void InjectDependencies(DependencyContainer container) =>
        AddString(Keys.LevelKey, container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo?.Id);
}
