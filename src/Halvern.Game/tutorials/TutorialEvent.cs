using Halvern.Analytics.Core;

namespace Halvern.Tutorials;

/// <summary>"ce_tutorial": a tutorial reached <see cref="TutorialStep"/>, reported as "step" (the step asset's name).</summary>
public class TutorialEvent : BaseCustomEvent
{
    public TutorialEvent(TutorialStep step)
    {
        TutorialStep = step;
        AddString("step", step.Name);
    }

    public override string EventName => "ce_tutorial";

    public TutorialStep TutorialStep { get; }
}
