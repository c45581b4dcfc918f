namespace Halvern.Match;

/// <summary>
/// The eight neighbours of a grid position and the absence of one. The numbers are stored in level layouts and
/// configuration (a cell's gravity), so they never change. y grows upwards: <see cref="Up"/> is (0, +1).
/// </summary>
public enum Direction
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}
