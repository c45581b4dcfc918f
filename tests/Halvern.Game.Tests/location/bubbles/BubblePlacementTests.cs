using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework;
using Halvern.Location.Bubbles;

namespace Halvern.Game.Tests.location.bubbles;

/// <summary>Where the placement puts a bubble among obstacles: the push per direction, the safe area and the order of the pushes.</summary>
public class BubblePlacementTests
{
    private static readonly Vector2 Up = Vector2.UnitY, Right = Vector2.UnitX, Left = -Vector2.UnitX, Down = -Vector2.UnitY;

    private static FloatRect R(float x0, float y0, float x1, float y1) => FloatRect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));

    /// <summary>A scene with the system (the given directions) and one obstacle per rectangle, registered in order; safe area (0, 0)–(100, 100).</summary>
    private static (FrameworkWorld World, BubblesPositionSystem System, List<FixedObstacle> Obstacles) Create(Vector2[] directions, params FloatRect[] rects)
    {
        var world = FrameworkWorld.Create(new HostOptions { SafeArea = new FloatRect(0, 0, 100, 100) });
        BubblesPositionSystem? system = null;
        var obstacles = new List<FixedObstacle>();
        world.LoadScene("Bubbles", c => c.BindSceneComponent<BubblesPositionSystem>(), m =>
        {
            system = m.Child("System").Add<BubblesPositionSystem>(s => s.Directions = [.. directions]);
            for (var i = 0; i < rects.Length; i++)
            {
                var rect = rects[i];
                obstacles.Add(m.Child("Obstacle" + i).Add<FixedObstacle>(o => o.Rect = rect));
            }
        });
        return (world, system!, obstacles);
    }

    /// <summary>
    /// The worked case: the up push of 5 is snapped at 0°, the right push of 10 snapped at 90°, the left push pulled back
    /// onto the obstacle and the down push still overlapping are incorrect; up wins.
    /// </summary>
    [Fact]
    public void TheUpPushSnappedAtZeroDegreesWins()
    {
        var (world, system, _) = Create([Up, Right, Left, Down], R(0, 0, 10, 10));
        using var __ = world;
        Assert.Single(system.Obstacles);
        var borders = R(0, 5, 10, 15);
        system.CalculateBordersPosition(ref borders, [], R(0, 0, 10, 10), Up);
        Assert.Equal(R(0, 10, 10, 20), borders);
        Assert.Equal([(5f, R(0, 10, 10, 20)), (10f, R(10, 5, 20, 15))], system.CorrectDisplacements.Select(d => (d.ShiftDistance, d.ShiftedRect)));
        Assert.Equal([R(0, 5, 10, 15), R(0, 0, 10, 10)], system.IncorrectDisplacements.Select(d => d.ShiftedRect));
        Assert.Equal(Left, system.IncorrectDisplacements[0].Direction);
    }

    /// <summary>Without a snap rectangle or preferred side the direction order decides; the preferred side overrides it.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 10f, 5f)]
    [InlineData(1f, 1f, 0f, 10f)]
    public void ThePreferredSideThenTheDirectionOrderDecide(float px, float py, float x, float y)
    {
        var (world, system, _) = Create([Up, Right, Left, Down], R(0, 0, 10, 10));
        using var __ = world;
        var borders = R(0, 5, 10, 15);
        system.CalculateBordersPosition(ref borders, [], default, new Vector2(px, py));
        Assert.Equal(new Vector2(x, y), borders.Position);
    }

    /// <summary>Of two otherwise equal pushes the shorter wins (10 px over 11 px); of two of 10 px the first found stays.</summary>
    [Fact]
    public void TheShorterPushWinsAndTheFirstStaysAmongEquals()
    {
        var comparer = new BubblesPositionSystem.DisplacementDataComparer(new BubblesPositionSystem { Directions = [Up] });
        var ten = new BubblesPositionSystem.DisplacementData(10f, Up, R(0, 0, 1, 1));
        var eleven = new BubblesPositionSystem.DisplacementData(11f, Up, R(0, 1, 1, 2));
        var otherTen = new BubblesPositionSystem.DisplacementData(10.01f, Up, R(0, 2, 1, 3));
        Assert.True(comparer.Compare(ten, eleven) < 0);
        Assert.True(comparer.Compare(eleven, ten) > 0);
        Assert.Equal(0, comparer.Compare(ten, otherTen));
    }

    /// <summary>An ignored obstacle neither pushes nor makes a push incorrect.</summary>
    [Fact]
    public void AnIgnoredObstacleNeitherPushesNorSpoils()
    {
        var (world, system, obstacles) = Create([Up], R(0, 0, 10, 10), R(0, 12, 10, 30));
        using var _ = world;
        var borders = R(0, 5, 10, 15);
        system.CalculateBordersPosition(ref borders, [obstacles[1]], default, default);
        Assert.Equal(R(0, 10, 10, 20), borders);
        borders = R(0, 5, 10, 15);
        system.CalculateBordersPosition(ref borders, [obstacles[0], obstacles[1]], default, default);
        Assert.Equal(R(0, 5, 10, 15), borders);
        Assert.Empty(system.CorrectDisplacements);
    }

    /// <summary>
    /// An empty direction list never pushes; a push pulled into the safe area onto an obstacle is incorrect, and the
    /// next obstacle of that direction is pushed from there.
    /// </summary>
    [Fact]
    public void EmptyDirectionsNeverPushAndPushesContinueFromAPulledBackRectangle()
    {
        var (world, system, _) = Create([], R(0, 0, 10, 10));
        using (world)
        {
            var borders = R(0, 5, 10, 15);
            system.CalculateBordersPosition(ref borders, [], default, Up);
            Assert.Equal(R(0, 5, 10, 15), borders);
        }

        // Inside A (80, 30)–(100, 60), the right push (15 px) would leave the screen: it is pulled back onto A, so
        // incorrect; B (0, 44)–(92, 46) is then pushed from there, by its 2 px of overlap there (7 from the start).
        var (world2, system2, _) = Create([Right], R(80, 30, 100, 60), R(0, 44, 92, 46));
        using var __ = world2;
        var bubble = R(85, 40, 95, 50);
        system2.CalculateBordersPosition(ref bubble, [], default, default);
        Assert.Equal(R(85, 40, 95, 50), bubble);
        Assert.Equal([(15f, R(90, 40, 100, 50)), (2f, R(90, 40, 100, 50))], system2.IncorrectDisplacements.Select(d => (d.ShiftDistance, d.ShiftedRect)));
        Assert.Empty(system2.CorrectDisplacements);
    }
}

/// <summary>An obstacle with a fixed screen rectangle.</summary>
internal sealed class FixedObstacle : BaseBubbleObstacle
{
    public FloatRect Rect;

    public override FloatRect GetScreenBoundingRect(ViewCamera? camera) => Rect;
}
