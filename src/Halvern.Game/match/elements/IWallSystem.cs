namespace Halvern.Match.Walls;

/// <summary>The match scene's registry of walls between cells; present only on levels that place walls.</summary>
public interface IWallSystem
{
    IReadOnlyDictionary<WallSystem.Position, IWall> Walls { get; }

    bool HasAnyWall();

    bool HasWall(WallSystem.Position position);
}
