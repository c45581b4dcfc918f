/*
 * Checks three independent helpers, each on a freshly opened board, by setting a known speed,
 * offset or place and comparing the result exactly or to four decimals. The first two act within a
 * single call on a separate flight object; the third needs frames and switching on and off to show
 * its effect.
 */
using System.Numerics;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>The small helpers of a moving view on the shipped board: the falling speed handed to a goal flight, the flight's arc turned by gravity, held and restored places.</summary>
public class MovementHelpersTests
{
    [Fact]
    public void AFlightStartsAtTheSpeedTheViewWasFallingAt()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(4, 4);
        view.Get<Mover>()!.CurrentSpeed = 6.5f;
        var flight = world.Host.Engine.CreateObject("Flight");
        // The controller is added to the same flight object while the setter is being configured,
        // so the setter has its target before SetSpeed is called.
        var setter = flight.Add<MovementControllerSpeedSetter>(s => s.Controller = flight.Add<FixedIntermediatePointMovementController>());

        setter.SetSpeed(view, view.Chip!);

        Assert.Equal(6.5f, view.FallingSpeed);
        Assert.Equal(6.5f, setter.Controller!.Speed);
    }

    /// <summary>
    /// The offset starts as (1, 0) and turns a quarter for each step from Down: Right gives (0, 1),
    /// Up gives (-1, 0) and Left gives (0, -1).
    /// </summary>
    [Theory]
    [InlineData(Direction.Down, 1f, 0f)]
    [InlineData(Direction.Right, 0f, 1f)]
    [InlineData(Direction.Up, -1f, 0f)]
    [InlineData(Direction.Left, 0f, -1f)]
    public void TheFlightsIntermediatePointTurnsAsTheCellsGravityTurnsFromDown(Direction gravity, float x, float y)
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(4, 4);
        // The cell keeps its grid position and changes only its gravity, which must be set before
        // the orientator reads it.
        cell.Setup(cell.GridPosition, gravity);
        var flight = world.Host.Engine.CreateObject("Flight");
        var controller = flight.Add<FixedIntermediatePointMovementController>();
        controller.IntermediatePointOffset = new Vector3(1f, 0f, 0f);
        var orientator = flight.Add<IntermediatePointGravityOrientator>(o => o.Controller = controller);

        orientator.OrientByGravity(world.View(4, 4), cell.Chip!);

        Assert.Equal(x, controller.IntermediatePointOffset.X, 4);
        Assert.Equal(y, controller.IntermediatePointOffset.Y, 4);
    }

    [Fact]
    public void AHeldObjectStaysInTheWorldWhileItsParentMovesAndASaverRestoresItsLocalPlace()
    {
        using var world = ChipViewWorld.Open();
        var engine = world.Host.Engine;
        var parent = engine.CreateObject("Parent");
        var held = engine.CreateObject("Held", parent.Transform);
        held.Transform.Position = new Vector3(1f, 2f, 0f);
        // The object is off while the holder is added and injected, so the holder has its
        // dependencies by the time it is switched on at world place (1, 2, 0).
        held.TurnOn(false);
        world.Instantiator.Inject(held.Add<PositionHolder>());
        held.TurnOn(true);
        var saved = engine.CreateObject("Saved", parent.Transform);
        saved.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // The local place is set before the saver is added, so (0.5, 0, 0) is what there is to
        // save, not the later (9, 9, 0).
        saved.Add<InitialPositionSaver>();
        world.Host.Step(1, 1 / 60.0);

        parent.Transform.Position = new Vector3(3f, 3f, 0f);
        saved.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        saved.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        world.Host.Step(1, 1 / 60.0);
        // Switching off and on is what brings back the saved place and scale; the held object
        // needs only the frame stepped before.
        saved.TurnOn(false);
        saved.TurnOn(true);

        Assert.Equal(new Vector3(1f, 2f, 0f), held.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), saved.Transform.LocalPosition);
        Assert.Equal(Vector3.One, saved.Transform.LocalScale);
    }
}
