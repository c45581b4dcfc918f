namespace Halvern.Match.Walls;

/// <summary>The match scene's registry of walls between cells; present only on levels that place walls.</summary>
public interface IWallSystem
{
    IReadOnlyDictionary<WallPosition, IWall> Walls { get; }

    bool HasAnyWall();

    bool HasWall(WallPosition position);
}
