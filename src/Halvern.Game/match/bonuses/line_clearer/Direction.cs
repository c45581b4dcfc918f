using System.ComponentModel;
using Halvern.Engine.Maths;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>The four headings of a line; the numbers are stored in chip definitions and never change.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>Grid steps and turns of a line's heading (grid y grows upward).</summary>
public static class DirectionExtensions
{
    /// <summary>The grid step of the heading; any other value raises <see cref="InvalidEnumArgumentException"/>.</summary>
    public static Int2 GetOffset(this Direction dir) => dir switch
    {
        Direction.Up => new Int2(0, 1),
        Direction.Down => new Int2(0, -1),
        Direction.Left => new Int2(-1, 0),
        Direction.Right => new Int2(1, 0),
        _ => throw new InvalidEnumArgumentException(nameof(dir), (int)dir, typeof(Direction)),
    };

    /// <summary>The heading turned a quarter clockwise: Up → Right → Down → Left → Up.</summary>
    public static Direction Rotate90CW(this Direction dir) => dir switch
    {
        Direction.Up => Direction.Right,
        Direction.Right => Direction.Down,
        Direction.Down => Direction.Left,
        Direction.Left => Direction.Up,
        _ => throw new InvalidEnumArgumentException(nameof(dir), (int)dir, typeof(Direction)),
    };

    public static bool IsHorizontal(this Direction dir) => dir is Direction.Left or Direction.Right;
}
