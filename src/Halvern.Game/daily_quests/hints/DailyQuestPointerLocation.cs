namespace Halvern.DailyQuest;

/// <summary>The screens a hint guide passes through; the values are stored in content.</summary>
public enum DailyQuestPointerLocation
{
    MainScreen = 0,
    BriefingWindow = 1,
    LevelScreen = 2,
    InteractiveArea = 3,
}
