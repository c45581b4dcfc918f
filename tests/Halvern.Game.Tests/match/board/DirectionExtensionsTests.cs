/*
 * Checks the direction helpers: offsets, mirrors, turns, conversion from a vector, turn sequences
 * and the choice of an axis from a free vector. Tables pin the result for each direction, while
 * other tests check rules that tie the helpers together, such as a full turn ending where it
 * began. The numeric values of the enum are pinned as well, since stored data depends on them. No
 * board is opened; the tests call the helpers directly.
 */
using Halvern.Engine.Maths;
using Halvern.Match;

namespace Halvern.Game.Tests.match.board;

public class DirectionExtensionsTests
{
    /// <summary>
    /// After the direction come its offset, its mirror, then the turns by 45° clockwise and
    /// counter-clockwise and by 90° clockwise and counter-clockwise. Y grows upwards, so Up is (0,
    /// 1). None has a zero offset and stays None under each operation.
    /// </summary>
    [Theory]
    [InlineData(Direction.None, 0, 0, Direction.None, Direction.None, Direction.None, Direction.None, Direction.None)]
    [InlineData(Direction.Up, 0, 1, Direction.Down, Direction.UpRight, Direction.UpLeft, Direction.Right, Direction.Left)]
    [InlineData(Direction.Down, 0, -1, Direction.Up, Direction.DownLeft, Direction.DownRight, Direction.Left, Direction.Right)]
    [InlineData(Direction.Left, -1, 0, Direction.Right, Direction.UpLeft, Direction.DownLeft, Direction.Up, Direction.Down)]
    [InlineData(Direction.Right, 1, 0, Direction.Left, Direction.DownRight, Direction.UpRight, Direction.Down, Direction.Up)]
    [InlineData(Direction.UpLeft, -1, 1, Direction.DownRight, Direction.Up, Direction.Left, Direction.UpRight, Direction.DownLeft)]
    [InlineData(Direction.UpRight, 1, 1, Direction.DownLeft, Direction.Right, Direction.Up, Direction.DownRight, Direction.UpLeft)]
    [InlineData(Direction.DownLeft, -1, -1, Direction.UpRight, Direction.Left, Direction.Down, Direction.UpLeft, Direction.DownRight)]
    [InlineData(Direction.DownRight, 1, -1, Direction.UpLeft, Direction.Down, Direction.Right, Direction.DownLeft, Direction.UpRight)]
    public void EveryDirectionHasItsOffsetMirrorAndTurns(Direction d, int dx, int dy, Direction mirrored, Direction cw45, Direction ccw45,
        Direction cw90, Direction ccw90)
    {
        Assert.Equal(new Int2(dx, dy), d.GetOffset());
        Assert.Equal(mirrored, d.GetMirrored());
        Assert.Equal(cw45, d.Rotate45CW());
        Assert.Equal(ccw45, d.Rotate45CCW());
        Assert.Equal(cw90, d.Rotate90CW());
        Assert.Equal(ccw90, d.Rotate90CCW());
    }

    [Theory]
    [InlineData(Direction.Up)]
    [InlineData(Direction.DownLeft)]
    public void TurningRoundComesBackToTheStart(Direction d)
    {
        var a = d;
        // Eight steps of 45° and four of 90° both make 360°. The theory takes one straight and one
        // diagonal start, as 90° turns never lead from one kind to the other.
        for (var i = 0; i < 8; i++) a = a.Rotate45CW();
        var b = d;
        for (var i = 0; i < 4; i++) b = b.Rotate90CW();
        Assert.Equal(d, a);
        Assert.Equal(d, b);
        Assert.Equal(d, d.GetMirrored().GetMirrored());
    }

    [Fact]
    public void TheStoredNumbersNeverChange()
    {
        // GetValues returns the values sorted by number, so this line proves the range 0 to 8 but
        // not which name owns which number. The two checks below tie names to 1 and 8.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], Enum.GetValues<Direction>().Select(v => (int)v).ToArray());
        Assert.Equal("Up", ((Direction)1).ToString());
        Assert.Equal("DownRight", ((Direction)8).ToString());
    }

    [Fact]
    public void UnitOffsetsConvertBackAndOthersFail()
    {
        Assert.Equal(Direction.DownRight, DirectionExtensions.GetDirection(new Int2(1, -1)));
        var zero = Assert.Throws<ArgumentException>(() => DirectionExtensions.GetDirection(new Int2(0, 0)));
        Assert.StartsWith("Specified vector can't be converted into direction: (0, 0)", zero.Message);
        // Each part of the vector must be -1, 0 or 1, and not both zero; a longer vector on an
        // axis is refused rather than shortened.
        Assert.Throws<ArgumentException>(() => DirectionExtensions.GetDirection(new Int2(2, 0)));
        // 9 is one past DownRight, the last defined value.
        var unknown = Assert.Throws<ArgumentException>(() => ((Direction)9).GetOffset());
        Assert.StartsWith("Unknown direction value", unknown.Message);
    }

    [Fact]
    public void NinetyDegreeSequencesYieldFourDirectionsOnce()
    {
        // A sequence begins with the direction itself and stops before coming back to it. None
        // would only repeat itself, so it yields a single item.
        Assert.Equal([Direction.Left, Direction.Up, Direction.Right, Direction.Down], Direction.Left.GetRotate90CWEnumerable().ToArray());
        Assert.Equal([Direction.UpRight, Direction.UpLeft, Direction.DownLeft, Direction.DownRight], Direction.UpRight.GetRotate90CCWEnumerable().ToArray());
        Assert.Equal([Direction.None], Direction.None.GetRotate90CWEnumerable().ToArray());
        var sequence = Direction.Up.GetRotate90CWEnumerable();
        // One sequence object must survive two passes, each starting afresh from Up.
        Assert.Equal(sequence.ToArray(), sequence.ToArray());
        using var enumerator = sequence.GetEnumerator();
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    /// <summary>
    /// Axes are tested in a fixed order and the first one within the limit wins, even if another is
    /// just as near. The limit itself counts, as the zero vector with angle 0 shows. In the last
    /// two rows the vectors lie about 3.8° from Down and 8.5° from Left, well inside 30°.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30f, Direction.Right)] // 26.6° from Right
    [InlineData(1f, 1f, 30f, Direction.None)] // 45° from both Up and Right
    [InlineData(1f, 1f, 50f, Direction.Up)] // Up is tried first
    [InlineData(0f, 0f, 0f, Direction.Up)] // a zero vector is at angle 0 to every axis
    [InlineData(-0.2f, -3f, 30f, Direction.Down)]
    [InlineData(-2f, 0.3f, 30f, Direction.Left)]
    public void TheNearestAxisIsTheFirstWithinTheDetectionAngle(float x, float y, float angle, Direction expected) =>
        Assert.Equal(expected, DirectionExtensions.CalculateNearestAxis(x, y, angle));
}
