using Halvern.Framework.DI;
using Halvern.Match.Analytics;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;

/// <summary>"ce_dozorozu_endanimation": a captain-tales level-end screen reached a step of its animation.</summary>
public sealed class DozorozuEndAnimationEvent(string animationName) : BaseLevelEvent
{
    public override string EventName => "ce_dozorozu_endanimation";

    public string AnimationName { get; } = animationName;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("animation", AnimationName);
    }
}
