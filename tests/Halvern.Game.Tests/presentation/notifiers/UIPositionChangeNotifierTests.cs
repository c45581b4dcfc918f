/*
 * Checks that UIPositionChangeNotifier watches the anchored position, Offset2, of a UI element.
 * Element builds a world with a frame and an element inside it, and records Offset2 at each
 * report; the caller owns the returned world and disposes it. The tests then move something, step
 * the host and read the reports.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.presentation.notifiers;

public class UIPositionChangeNotifierTests
{
    private static (CoreServicesWorld World, UIPositionChangeNotifier Notifier, List<Vector2> Reports) Element(float epsilon)
    {
        UIPositionChangeNotifier? notifier = null;
        var world = CoreServicesWorld.Create(m =>
        {
            var frame = m.UiChild("Frame");
            notifier = frame.UiChild("Element").Add<UIPositionChangeNotifier>(n => n.Epsilon = epsilon);
        });
        var reports = new List<Vector2>();
        notifier!.PositionChanged += t => reports.Add(((Halvern.Engine.Ui.UiRect)t).Offset2);
        return (world, notifier, reports);
    }

    /// <summary>
    /// The bound is strict and squared: 2 * 2 = 4 is not greater than 4, but is greater than 3.99.
    /// </summary>
    [Theory]
    [InlineData(4f, 0)]
    [InlineData(3.99f, 1)]
    public void AMoveOfTheAnchoredPositionBeyondTheThresholdIsReported(float epsilon, int expected)
    {
        var (world, notifier, reports) = Element(epsilon);
        using var _ = world;
        notifier.Owner.Rect!.Offset2 = new Vector2(0, 2);   // squared distance 4 from the origin
        world.Host.Step();
        Assert.Equal(expected, reports.Count);
    }

    [Fact]
    public void MovesAlongZOrOfTheParentAreNotReported()
    {
        // With Epsilon 0 the smallest anchored move would be reported, so silence shows that depth
        // and the parent's position are left out.
        var (world, notifier, reports) = Element(0f);
        using var _ = world;
        var rect = notifier.Owner.Rect!;
        rect.Offset = new Vector3(0, 0, 5);
        world.Host.Step();
        rect.Parent!.Position = new Vector3(300, 200, 0);
        world.Host.Step();
        Assert.Empty(reports);
        // Proves the notifier was listening all along: this move has squared distance 1 > 0.
        rect.Offset2 = new Vector2(1, 0);
        world.Host.Step();
        Assert.Equal([new Vector2(1, 0)], reports);
    }

    [Fact]
    public void AnObjectWithoutAUiRectangleLogsOnceAndReportsNothing()
    {
        UIPositionChangeNotifier? notifier = null;
        using var world = CoreServicesWorld.Create(m => notifier = m.Child("Plain").Add<UIPositionChangeNotifier>());
        world.Host.Log.Expect(LogLevel.Error, "'Plain' has a UIPositionChangeNotifier but no UI rectangle");
        var reports = 0;
        notifier!.PositionChanged += _ => reports++;
        notifier.Transform.Position = new Vector3(5, 0, 0);
        // Three frames and a single error: the complaint is not repeated per frame.
        world.Host.Step(3, 1 / 60.0);
        Assert.Equal(0, reports);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "no UI rectangle"));
    }
}
