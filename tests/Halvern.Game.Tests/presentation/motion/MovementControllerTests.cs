/*
 * Tests the movement controllers that carry an object to a target: straight, inaccurate, angled,
 * arced and Bezier ones. Move fixes the path and starts a tween; stepping the host then advances
 * the position, raising Updated with the progress and Finished at the end. Tests of timing and
 * position step a headless host with fixed frames. Tests of path shape read the points right after
 * Move through small probe subclasses, with no frame needed.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class MovementControllerTests
{
    /// <summary>
    /// With the flag, Move itself reports progress 1 and finishes. Without it, a move of no length
    /// still runs its full time, so Finished comes only during the later frames. Either way it is
    /// raised once.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AMoveToWhereTheObjectStandsFinishesAtOnceOnlyWithTheSkipFlag(bool skip, int finishedAtOnce)
    {
        using var host = HeadlessHost.Create();
        var controller = host.Engine.CreateObject("o").Add<LinearMovementController>(c => c.SkipMovementIfAlreadyAtTarget = skip);
        var log = new List<float>();
        var finished = 0;
        controller.Updated += log.Add;
        controller.Finished += () => finished++;
        controller.Move(Vector3.Zero, null, false);
        Assert.Equal(finishedAtOnce, finished);
        Assert.Equal(skip ? [1f] : [], log);
        host.Step(70, 1 / 60.0);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// A step copied from a template moves with the template's ease: an ease-in step is short of halfway at half its
    /// time (a copy that lost its ease ran linear).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopiedStepKeepsItsEase(bool copied)
    {
        using var host = HeadlessHost.Create();
        var template = host.Engine.CreateObject("step").Add<LinearMovementController>(c =>
        {
            c.Time = 1f;
            c.Easing = new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseInQuad);
        });
        var controller = copied ? Halvern.Engine.Objects.SceneObject.Clone(template.Owner).Get<LinearMovementController>()! : template;
        Assert.Equal(Halvern.Presentation.EaseKind.EaseInQuad, controller.Easing.Type);
        controller.Move(new Vector3(10, 0, 0), null, false);
        host.Step(5, 0.1);
        // Ease-in gives 0.5² × 10 = 2.5 at half time, while a linear step would be at 5, outside
        // the range.
        Assert.InRange(controller.Transform.Position.X, 1.5f, 3.5f);
    }

    [Fact]
    public void ASpeedModeStepTakesItsDistanceOverItsSpeed()
    {
        using var host = HeadlessHost.Create();
        // Setting Speed makes the duration depend on the distance: 10 units at 5 per second take 2
        // s. After 1.9 s the object is at 9.5, and two more frames pass the end.
        var controller = host.Engine.CreateObject("o").Add<LinearMovementController>(c => c.Speed = 5f);
        var finished = 0;
        controller.Finished += () => finished++;
        controller.Move(new Vector3(10, 0, 0), null, false);
        host.Step(19, 0.1);
        Assert.Equal(0, finished);
        Assert.Equal(9.5f, controller.Transform.Position.X, 3);
        host.Step(2, 0.1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void LocalModeSubtractsTheParentsPositionAndWithoutAParentUsesTheTarget()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = host.Engine.CreateObject("child", parent.Transform).Add<LinearMovementController>(c => c.Time = 0.5f);
        // The last argument selects local mode. The target 103 less the parent's 100 gives a local
        // 3, which puts the child at 103 in the world.
        child.Move(new Vector3(103, 0, 0), null, true);
        var lone = host.Engine.CreateObject("lone").Add<LinearMovementController>(c => c.Time = 0.5f);
        lone.Move(new Vector3(3, 0, 0), null, true);
        host.Step(10, 0.1);
        Assert.Equal(new Vector3(3, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(103, 0, 0), child.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), lone.Transform.LocalPosition);
    }

    [Fact]
    public void ThePositionBeforeTheFirstMoveIsTheOrigin()
    {
        using var host = HeadlessHost.Create();
        var controller = host.Engine.CreateObject("o").Add<LinearMovementController>();
        controller.Transform.Position = new Vector3(4, 4, 0);
        // There is no path until Move has run, so the answer is zero rather than the object's own
        // position of (4, 4).
        Assert.Equal(Vector3.Zero, controller.GetPositionAt(0.5f));
    }

    [Fact]
    public void ListenersAddedAfterTheTweenStartedHearNothingFromIt()
    {
        using var host = HeadlessHost.Create();
        var controller = host.Engine.CreateObject("o").Add<LinearMovementController>();
        // Move comes before the subscription on purpose: the tween takes its listeners when it
        // starts, so callers must subscribe first to hear a flight.
        controller.Move(new Vector3(1, 0, 0), null, false);
        var heard = 0;
        controller.Updated += _ => heard++;
        host.Step(70, 1 / 60.0);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void ZeroDispersionAndAZeroAngleAtTheTargetsDistanceBothLandOnTheTarget()
    {
        using var host = HeadlessHost.Create();
        var target = new Vector3(3, 4, 0);
        var inaccurate = host.Engine.CreateObject("a").Add<InaccurateMovementController>(c => c.Time = 0.5f);
        // The target (3, 4) lies 5 from the start, and equal radii of 5 leave the random draw no
        // room, so the angled move can only land there.
        var angled = host.Engine.CreateObject("b").Add<AngleMovementController>(c =>
        {
            c.Time = 0.5f;
            c.MinRadius = 5f;
            c.MaxRadius = 5f;
        });
        inaccurate.Move(target, null, false);
        angled.Move(target, null, false);
        host.Step(10, 0.1);
        AssertNear(target, inaccurate.Transform.Position);
        AssertNear(target, angled.Transform.Position);
    }

    [Fact]
    public void ARandomArcBetweenCoincidingEndsPutsBothHandlesAtTheStart()
    {
        using var host = HeadlessHost.Create();
        // The skip flag is turned off because the move would otherwise finish at once without the
        // path being tested. Coinciding ends have no direction to turn sideways, so the handles
        // must fall back to the start rather than become NaN.
        var arc = host.Engine.CreateObject("o").Add<ProbeArc>(c => c.SkipMovementIfAlreadyAtTarget = false);
        arc.Transform.Position = new Vector3(2, 2, 0);
        arc.Move(new Vector3(2, 2, 0), null, false);
        Assert.Equal([new Vector3(2, 2, 0), new Vector3(2, 2, 0), new Vector3(2, 2, 0), new Vector3(2, 2, 0)], arc.Points);
    }

    [Fact]
    public void ARandomArcBulgesSidewaysByItsAmplitude()
    {
        using var host = HeadlessHost.Create();
        // An equal minimum and maximum take the chance out of the amplitude. The flight's midpoint
        // is (2, 0) and its left is up, so an amplitude of 2 puts the handles at (2, 2).
        var arc = host.Engine.CreateObject("o").Add<ProbeArc>(c =>
        {
            c.AmplitudeMin = 2f;
            c.AmplitudeMax = 2f;
        });
        arc.Move(new Vector3(4, 0, 0), null, false);
        // Tween layout: start, end handle, start handle, end; the handles sit left of the flight at the midpoint.
        Assert.Equal([Vector3.Zero, new Vector3(2, 2, 0), new Vector3(2, 2, 0), new Vector3(4, 0, 0)], arc.Points);
    }

    [Fact]
    public void BezierHandlesFlipWithTheDirectionOfFlightWhereToggled()
    {
        using var host = HeadlessHost.Create();
        // Only x is toggled, so the start offset's y of 3 stays as it is although both ends are
        // level.
        var arc = host.Engine.CreateObject("o").Add<ProbeBezier>(c =>
        {
            c.StartControlPointOffset = new Vector3(1, 3, 0);
            c.AutoFlipStartOffset = new FlipToggles(true, false, false);
            c.EndControlPointOffset = new Vector3(1, 0, 0);
            c.AutoFlipEndOffset = new FlipToggles(true, false, false);
        });
        arc.Move(new Vector3(10, 0, 0), null, false);
        Assert.Equal(new Vector3(-1, 3, 0), arc.Points[2]);  // start handle: start − end is negative on x
        Assert.Equal(new Vector3(11, 0, 0), arc.Points[1]);  // end handle: end − start is positive on x
    }

    /// <summary>
    /// Compares each component to three decimals, since the random and angled targets are computed
    /// and may carry rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    /// <summary>
    /// Opens the inherited path points to the tests. They come in tween order, with the end handle
    /// at index 1 and the start handle at index 2.
    /// </summary>
    internal sealed class ProbeArc : RandomParabolicMovementController
    {
        public Vector3[] Points => PathPoints;
    }

    internal sealed class ProbeBezier : BezierMovementController
    {
        public Vector3[] Points => PathPoints;
    }
}
