using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached once the tutorial has ever started (negated by <see cref="TutorialFlagCondition.Inverse"/>).</summary>
public sealed class ConditionByTutorialStarted : TutorialFlagCondition
{
    protected override bool Flag(ITutorialSystem tutorialSystem) => tutorialSystem.HasTutorialEverStarted;
}
