/*
 * Turns, mirrors and measures grid directions through parallel lookup tables. A direction is first
 * located in the clockwise list, and the index found there selects the answer from the offset,
 * mirror or rotation table. The reverse lookup and the axis search hold no tables of their own:
 * they start at Up and step round with those same rotations until something matches. The lazy
 * quarter-turn sequences also advance by them, one turn per element. The tables are only read, so
 * calls share no changing state.
 */
using Halvern.Engine.Maths;

namespace Halvern.Match;

/// <summary>
/// Offsets, rotations and mirrors of <see cref="Direction"/>. Every table lists the nine directions in the clockwise
/// order None, Up, UpRight, Right, DownRight, Down, DownLeft, Left, UpLeft; lookups scan it without allocating.
/// </summary>
public static class DirectionExtensions
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// Row order for the other tables: entry i of each one answers for entry i here, so reordering
    /// or adding a direction means changing them all together.
    /// </summary>
    private static readonly Direction[] _directions =
    [
        Direction.None, Direction.Up, Direction.UpRight, Direction.Right, Direction.DownRight,
        Direction.Down, Direction.DownLeft, Direction.Left, Direction.UpLeft,
    ];

    private static readonly Int2[] _directionOffsets =
    [
        new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1),
    ];

    /// <summary>
    /// Opposite directions, a half turn rather than a reflection in one axis: UpRight (1, 1)
    /// becomes DownLeft (-1, -1).
    /// </summary>
    private static readonly Direction[] _directionMirrors =
    [
        Direction.None, Direction.Down, Direction.DownLeft, Direction.Left, Direction.UpLeft,
        Direction.Up, Direction.UpRight, Direction.Right, Direction.DownRight,
    ];

    private static readonly Direction[] _directionCW =
    [
        Direction.None, Direction.UpRight, Direction.Right, Direction.DownRight, Direction.Down,
        Direction.DownLeft, Direction.Left, Direction.UpLeft, Direction.Up,
    ];

    private static readonly Direction[] _directionCCW =
    [
        Direction.None, Direction.UpLeft, Direction.Up, Direction.UpRight, Direction.Right,
        Direction.DownRight, Direction.Down, Direction.DownLeft, Direction.Left,
    ];

    private static readonly Direction[] _direction90CW =
    [
        Direction.None, Direction.Right, Direction.DownRight, Direction.Down, Direction.DownLeft,
        Direction.Left, Direction.UpLeft, Direction.Up, Direction.UpRight,
    ];

    private static readonly Direction[] _direction90CCW =
    [
        Direction.None, Direction.Left, Direction.UpLeft, Direction.Up, Direction.UpRight,
        Direction.Right, Direction.DownRight, Direction.Down, Direction.DownLeft,
    ];

    public static Int2 GetOffset(this Direction direction) => _directionOffsets[IndexOf(direction)];

    public static Direction Rotate45CW(this Direction direction) => _directionCW[IndexOf(direction)];

    public static Direction Rotate45CCW(this Direction direction) => _directionCCW[IndexOf(direction)];

    public static Direction Rotate90CW(this Direction direction) => _direction90CW[IndexOf(direction)];

    public static Direction Rotate90CCW(this Direction direction) => _direction90CCW[IndexOf(direction)];

    public static Direction GetMirrored(this Direction direction) => _directionMirrors[IndexOf(direction)];

    /// <summary>The direction whose offset is exactly <paramref name="vector"/>; the zero vector has none and fails.</summary>
    public static Direction GetDirection(Int2 vector)
    {
        var direction = Direction.Up;
        // The test comes after the body because the walk starts on Up, its own end mark. Eight 45°
        // steps cover the neighbours without reaching None, and only unit offsets match: (1, -1)
        // gives DownRight, while (2, 0) throws.
        do
        {
            if (direction.GetOffset() == vector) return direction;
            direction = direction.Rotate45CW();
        }
        while (direction != Direction.Up);

        throw new ArgumentException($"Specified vector can't be converted into direction: ({vector.X}, {vector.Y})", nameof(vector));
    }

    /// <summary>The direction, then its 90° clockwise turns until it comes round again (four axes, four diagonals, or only None).</summary>
    public static IEnumerable<Direction> GetRotate90CWEnumerable(this Direction direction) => new RotationSequence(direction, clockwise: true);

    /// <summary>
    /// Up yields Up, Left, Down, Right.
    /// </summary>
    public static IEnumerable<Direction> GetRotate90CCWEnumerable(this Direction direction) => new RotationSequence(direction, clockwise: false);

    /// <summary>
    /// The first of Up, Right, Down, Left whose angle to <paramref name="vector"/> is at most
    /// <paramref name="detectionAngle"/> degrees, or None. A zero vector has angle 0 to every axis, so it gives Up.
    /// </summary>
    public static Direction CalculateNearestAxis(float x, float y, float detectionAngle)
    {
        // The order matters once detectionAngle reaches 45, where neighbouring sectors meet or
        // overlap and the earlier axis wins. With 30, (1, 0) is 90° from Up and 0° from Right, so
        // Right is returned; (1, 1) is 45° from its closest axes and gives None.
        var direction = Direction.Up;
        for (var i = 0; i < 4; i++)
        {
            var offset = direction.GetOffset();
            var ox = (float)offset.X;
            var oy = (float)offset.Y;
            var denominator = MathF.Sqrt((x * x + y * y) * (ox * ox + oy * oy));
            // The threshold avoids dividing by zero. The clamp absorbs rounding that could push
            // the cosine just past 1, where Acos returns NaN and the comparison below would reject
            // a matching axis.
            var angle = denominator < 1e-15f
                ? 0f
                : MathF.Acos(Math.Clamp((x * ox + y * oy) / denominator, -1f, 1f)) * RadiansToDegrees;
            if (detectionAngle >= angle) return direction;
            direction = direction.Rotate90CW();
        }

        return Direction.None;
    }

    /// <summary>
    /// Gives the table row, not the enum number: DownRight is 8 in the enum but sits at index 4. A
    /// value outside the enum throws.
    /// </summary>
    private static int IndexOf(Direction direction)
    {
        for (var i = 0; i < _directions.Length; i++)
        {
            if (_directions[i] == direction) return i;
        }

        throw new ArgumentException("Unknown direction value", nameof(direction));
    }

    private sealed class RotationSequence(Direction start, bool clockwise) : IEnumerable<Direction>
    {
        /// <summary>
        /// Each enumeration gets its own enumerator, so one sequence can be walked repeatedly or
        /// nested.
        /// </summary>
        public IEnumerator<Direction> GetEnumerator() => new Enumerator(start, clockwise);

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        private sealed class Enumerator(Direction start, bool clockwise) : IEnumerator<Direction>
        {
            private bool _started;

            public Direction Current { get; private set; }

            object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (!_started)
                {
                    _started = true;
                    Current = start;
                    return true;
                }

                // Coming back to start ends the sequence without storing it, so Current keeps the
                // last element and further calls return false again. None turns into itself and
                // therefore ends after one element.
                var next = clockwise ? Current.Rotate90CW() : Current.Rotate90CCW();
                if (next == start) return false;
                Current = next;
                return true;
            }

            public void Reset() => throw new NotSupportedException();

            public void Dispose()
            {
            }
        }
    }
}
