using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Relays a level's difficulty to the views below.</summary>
public sealed class LevelDifficultyPresenter : PresenterProxy<Level, LevelDifficulty>
{
    protected override LevelDifficulty? TargetModel => SourceModel?.Difficulty;
}
