namespace Halvern.Levels;

/// <summary>The level the match scene plays, and the pack it was loaded from.</summary>
public interface ICurrentLevelInfoProvider
{
    CurrentLevelInfo? CurrentLevelInfo { get; }

    LevelPack? CurrentPack { get; }
}
