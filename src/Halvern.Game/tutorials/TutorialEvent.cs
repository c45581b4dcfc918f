using Halvern.Analytics.Core;

namespace Halvern.Tutorials;

/// <summary>A tutorial reached <see cref="TutorialStep"/>: sent under the step's id, with its index as the int "step".</summary>
public class TutorialEvent : BaseCustomEvent
{
    public TutorialEvent(TutorialStep tutorialStep)
    {
        TutorialStep = tutorialStep;
        AddInt("step", tutorialStep.StepIndex);
    }

    public override string EventName => TutorialStep.Id;

    public TutorialStep TutorialStep { get; }
}
