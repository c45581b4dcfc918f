using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached once the player has chosen whether to start the tutorial (negated by <see cref="TutorialFlagCondition.Inverse"/>).</summary>
public sealed class ConditionByPlayerMadeChoiceWhetherToStartTutorial : TutorialFlagCondition
{
    protected override bool Flag(ITutorialSystem tutorialSystem) => tutorialSystem.PlayerMadeChoiceWhetherToStartTutorial;
}
