using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached while the tutorial is completed (negated by <see cref="TutorialFlagCondition.Inverse"/>).</summary>
public sealed class ConditionByTutorialCompleted : TutorialFlagCondition
{
    protected override bool Flag(ITutorialSystem tutorialSystem) => tutorialSystem.IsTutorialCompleted;
}
