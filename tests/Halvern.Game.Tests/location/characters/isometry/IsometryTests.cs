/*
 * Tests the isometric ground and the components built on it: IsometryMovable, which keeps a ground
 * position and direction over a plain transform, the presenter that turns a model, the sorter and
 * the root motion initializer. Two spaces run through the tests: the picture, where transforms
 * live, and the ground, where heights are twice as large at this tilt. Each test builds a small
 * LocationLifeWorld and reads the components' results, stepping frames only where the sorter needs
 * them.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Location.Isometry;
using Halvern.Location.Routing;
using Halvern.Presentation.Effects;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.location.characters.isometry;

public class IsometryTests
{
    /// <summary>
    /// The expected values are written with rounded roots such as 1.732 and 0.866, so vectors are
    /// compared by a distance under 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} ≠ {actual}");

    /// <summary>
    /// x and z play no part. 0.35 gives -3.5 and so -3, where flooring would give -4; -0.35 gives
    /// 3.5 and so 3. Lower objects get higher orders.
    /// </summary>
    [Theory]
    [InlineData(0.35f, -3)]
    [InlineData(-0.35f, 3)]
    [InlineData(-0.05f, 0)]   // truncated toward zero, not floored
    [InlineData(2.0f, -20)]
    public void TheSortingOrderIsMinusTenTimesTheHeightTruncated(float y, int order) =>
        Assert.Equal(order, IsometrySystem.CalculateSortingOrder(new Vector3(7, y, 3)));

    [Fact]
    public void AnglesAndDirectionsConvertBothWays()
    {
        // Angles run from +x toward +y, in degrees. Down is 270, not -90, and the length of the
        // direction does not matter: (2, 2) is 45. A zero vector gives 0 instead of NaN.
        Near(new Vector3(0, 1, 0), IsometrySystem.IsometricAngleToDirection(90));
        Assert.Equal(270f, IsometrySystem.IsometricDirectionToAngle(new Vector3(0, -1, 0)), 3);
        Assert.Equal(45f, IsometrySystem.IsometricDirectionToAngle(new Vector3(2, 2, 0)), 3);
        Assert.Equal(0f, IsometrySystem.IsometricDirectionToAngle(Vector3.Zero));
    }

    [Fact]
    public void AtSixtyDegreesTheGroundIsDrawnAtHalfHeightAndModelsTiltBack()
    {
        using var w = new LocationLifeWorld(m => m.Child("Cart").Add<IsometryMovable>());
        var iso = w.Isometry;
        // Applied to a direction d as d × M: the rows of the column-vector matrix are the images' components.
        var m3 = iso.ScreenTo3DMatrix;
        Near(new Vector3(1, 0, 0), Vector3.TransformNormal(Vector3.UnitX, m3));
        Near(new Vector3(0, 1, 1.732f), Vector3.TransformNormal(Vector3.UnitY, m3));
        // This image is a unit vector at right angles to that of y: -0.866 × 1 + 0.5 × 1.732 = 0.
        // The up vector below is the same line reversed and doubled.
        Near(new Vector3(0, -0.866f, 0.5f), Vector3.TransformNormal(Vector3.UnitZ, m3));
        Near(new Vector3(0, 1.732f, -1), iso.UpVector3D);

        var cart = w.Get<IsometryMovable>("Cart");
        // The setter takes a ground position and moves the transform to its place in the picture:
        // height 2 becomes 1, and the getter doubles it again.
        cart.Position = new Vector3(2, 2, 0);
        Near(new Vector3(2, 1, 0), cart.Transform.Position);
        Near(new Vector3(2, 2, 0), cart.Position);
        // Transform goes from picture to ground and TransformBack the other way, both by rewriting
        // the point passed by reference: height 1 becomes 2, then 1 again.
        var point = new Vector3(2, 1, 0);
        ((IPositionTransformer)cart).Transform(ref point);
        Near(new Vector3(2, 2, 0), point);
        ((IPositionTransformer)cart).TransformBack(ref point);
        Near(new Vector3(2, 1, 0), point);
        // Anything that moves the object moves the isometric position.
        cart.Transform.Position = new Vector3(0, 3, 0);
        Near(new Vector3(0, 6, 0), cart.Position);
    }

    [Fact]
    public void AFreshMovableFacesDownAndOnlyARealChangeOfDirectionIsRaised()
    {
        using var w = new LocationLifeWorld(m => m.Child("Cart").Add<IsometryMovable>());
        var cart = w.Get<IsometryMovable>("Cart");
        Assert.Equal(new Vector3(0, -1, 0), cart.Direction);
        var raised = 0;
        cart.DirectionChanged += () => raised++;
        // A change of 0.000005 is a different float but within the tolerance, so listeners are not
        // woken by rounding noise.
        cart.Direction = new Vector3(0, -1 + 5e-6f, 0);
        Assert.Equal(0, raised);
        cart.Direction = new Vector3(1, 0, 0);
        Assert.Equal(1, raised);
        // Toward a screen point, unnormalised: the picture's height is stretched back to the ground's.
        cart.Transform.Position = new Vector3(1, 1, 0);
        // From (1, 1) to (1, 3) is 2 up in the picture, which is 4 on the ground.
        cart.ScreenLookAt(new Vector2(1, 3));
        Near(new Vector3(0, 4, 0), cart.Direction);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void TheDirectionPresenterTurnsItsModelOnEnablingAndOnEveryChange()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var cart = m.Child("Cart");
            cart.Add<IsometryMovable>();
            cart.Child("Model").Add<IsometryDirectionPresenter>();
            m.Child("Alone").Add<IsometryDirectionPresenter>();
        });
        var model = w.Find("Model").Transform;
        var iso = w.Isometry;
        // Flattens a ground direction into the picture and then lifts it onto the tilted ground,
        // normalised because Forward is a unit vector. For (0, -1, 0) the steps give (0, -0.5, 0)
        // and then (0, -0.5, -0.866).
        Vector3 Expected(Vector3 d) => Vector3.Normalize(Vector3.TransformNormal(Vector3.TransformNormal(d, iso.IsometryToScreenMatrix), iso.ScreenTo3DMatrix));
        // No direction has been set yet, so the model can only have been turned on enabling, to
        // the default that faces down.
        Near(Expected(new Vector3(0, -1, 0)), model.Forward);
        w.Get<IsometryMovable>("Cart").Direction = new Vector3(1, 1, 0);
        Near(Expected(new Vector3(1, 1, 0)), model.Forward);
        // The model's up leans along the tilted up axis.
        Assert.True(Vector3.Dot(model.Up, Vector3.Normalize(iso.UpVector3D)) > 0.5f);
        // Without a movable above it, the presenter leaves its object's rotation alone.
        Assert.Equal(Quaternion.Identity, w.Find("Alone").Transform.Rotation);
    }

    [Fact]
    public void TheSorterSortsItsGroupOrItsRenderersOnTheIsometricLayerOnlyWhenThePositionMoves()
    {
        using var w = new LocationLifeWorld(m =>
        {
            // Both objects stand at the same height and differ only in their group's layer. 99
            // marks an order that the sorter has not written.
            foreach (var (name, groupLayer) in new[] { ("Grouped", LocationLifeWorld.LocationLayer), ("OtherGroup", 0) })
            {
                var o = m.Child(name);
                o.Transform.Position = new Vector3(0, 0.35f, 0);
                o.Add<SortGroup>(g => (g.SortLayer, g.SortOrder) = (groupLayer, 99));
                var iso = o.Child("Iso").Add<SpriteDrawable>(s => (s.SortLayer, s.SortOrder) = (LocationLifeWorld.LocationLayer, 99));
                o.Child("Flat").Add<SpriteDrawable>(s => (s.SortLayer, s.SortOrder) = (0, 99));
                var hub = o.Add<TransformChildrenChangeNotifierHub>();
                hub.CreateNotifiers(o.Transform);
                hub.Attach();
                o.Add<RenderersController>();
                var notifier = o.Add<PositionChangeNotifier>();
                o.Add<IsometrySorter>(s => s.PositionProvider = notifier);
            }
        });
        w.Step();
        Assert.Equal(-3, w.Get<SortGroup>("Grouped").SortOrder);
        // With the group on the isometric layer, only the group's order is written; the sprite
        // inside keeps its own.
        Assert.Equal(99, w.Find("Grouped").Transform.FindPath("Iso")!.Owner.Get<SpriteDrawable>()!.SortOrder);
        // A group on another layer is left; the renderers on the isometric layer are sorted, the others keep their order.
        Assert.Equal(99, w.Get<SortGroup>("OtherGroup").SortOrder);
        var other = w.Find("OtherGroup").Transform;
        Assert.Equal(-3, other.FindPath("Iso")!.Owner.Get<SpriteDrawable>()!.SortOrder);
        Assert.Equal(99, other.FindPath("Flat")!.Owner.Get<SpriteDrawable>()!.SortOrder);

        // Standing costs nothing: an order changed by hand stays until the next move.
        w.Get<SortGroup>("Grouped").SortOrder = 5;
        w.Step(3);
        Assert.Equal(5, w.Get<SortGroup>("Grouped").SortOrder);
        // 1.25 below zero gives 12.5, truncated to 12, which replaces the 5 set by hand.
        w.Find("Grouped").Transform.Position = new Vector3(0, -1.25f, 0);
        w.Step();
        Assert.Equal(12, w.Get<SortGroup>("Grouped").SortOrder);
    }

    [Fact]
    public void TheRootMotionInitializerHandsTheControllerTheMovableAboveIt()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var mira = m.Child("Mira");
            mira.Add<IsometryMovable>();
            var model = mira.Child("Model");
            model.Add<RootMotionController>();
            model.Add<IsometryRootMotionInitializator>();
            var loose = m.Child("Loose");
            loose.Add<RootMotionController>();
            loose.Add<IsometryRootMotionInitializator>();
        });
        // The movable sits on the parent, not on the model itself. Loose has none on itself or
        // above it, so its controller is left with null.
        Assert.Same(w.Find("Mira").Transform, w.Get<RootMotionController>("Model").IsometryObject);
        Assert.Null(w.Get<RootMotionController>("Loose").IsometryObject);
    }
}
