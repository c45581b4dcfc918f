namespace Halvern.Levels;

/// <summary>The level the match scene plays.</summary>
public interface ICurrentLevelInfoProvider
{
    LevelInfo CurrentLevelInfo { get; }
}
