using Brookvane.Modules.Match.Analytics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane.Modules.Tutorial.Analytics;

/// <summary>The table of <see cref="CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL"/> as content: the step reported for each tutorial level.</summary>
[DataType("TutorialStepsByLevelTable")]
public sealed class TutorialStepsByLevelTable : DataAsset
{
    public const string DefaultId = "tutorials/StepsByLevel";

    [Setting] private CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL.LevelToStep _levelToStep = new();

    /// <summary>Gives the table to <paramref name="sender"/> as its own copy.</summary>
    public void ApplyTo(CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL sender)
    {
        var copy = new CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL.LevelToStep();
        foreach (var pair in _levelToStep) copy.Add(pair);
        sender.LevelToStepTable = copy;
    }
}
