namespace Halvern.Levels;

/// <summary>How <see cref="LevelSystem.IsLevelCurrent"/> compares the current index with a level's.</summary>
public enum LevelIndexCompareType
{
    Less = 0,
    LessEqual = 1,
    Equal = 2,
    GreaterEqual = 3,
    Greater = 4,
    NotEqual = 5,
}
