using Halvern.Framework;

namespace Halvern.Tutorials;

/// <summary>Where the player started the tutorial levels from.</summary>
public interface ITutorialLevelPackAnalyticsController
{
    GamePlace TutorialLevelsStartGamePlace { get; }
}
