using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Tutorials;

namespace Brookvane.Modules.Match.Analytics;

/// <summary>A component that reports one tutorial step when its holder (a popup, the level builder, the consent view) asks.</summary>
public abstract class CE_TUTORIAL_STEP_COMPLETE_BASE : BaseBehaviour, IInjectable
{
    protected IAnalyticsSystem? sysAnalytics;
    protected Instantiator? instantiator;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        sysAnalytics = container.ResolveOptional<IAnalyticsSystem>();
        instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>Sends the step's event; false when there was no step to send.</summary>
    public abstract bool Send();

    protected void SendStep(TutorialStep step)
    {
        IAnalyticsEvent stepEvent = new TutorialEvent(step);
        sysAnalytics?.Send(instantiator is null ? stepEvent : instantiator.InstantiateObject(stepEvent));
    }
}
