using Halvern.Engine.Maths;

namespace Halvern.Match.Walls;

public sealed partial class WallSystem
{
    /// <summary>An unordered pair of grid positions: the edge between two cells. Nothing checks that they are neighbours.</summary>
    public readonly struct Position : IEquatable<Position>
    {
        public Position(Int2 point1, Int2 point2)
        {
            Point1 = point1;
            Point2 = point2;
        }

        public Int2 Point1 { get; }

        public Int2 Point2 { get; }

        public bool Equals(Position other) =>
            (Point1 == other.Point1 && Point2 == other.Point2) || (Point1 == other.Point2 && Point2 == other.Point1);

        public override bool Equals(object? obj) => obj is Position other && Equals(other);

        // Symmetric in the two points, so that both orders hash alike.
        public override int GetHashCode() => Point1.GetHashCode() ^ Point2.GetHashCode();

        public static bool operator ==(Position left, Position right) => left.Equals(right);

        public static bool operator !=(Position left, Position right) => !left.Equals(right);
    }
}
