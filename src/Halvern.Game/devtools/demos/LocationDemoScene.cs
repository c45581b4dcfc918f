/*
 * Assembles a standalone location scene by hand: context, services, main camera, island and the
 * shot that moves over it. One outline array feeds both the drawn island and the polygon that
 * confines the view, so what the player sees as the shore is also the camera's limit. Two drag
 * sensors on the island supply the gestures, which the camera controller and the confiner read.
 * The installer binds components by searching the scene, so the services and camera parts created
 * here are what its bindings resolve to.
 */
using System.Numerics;
using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Camera;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the location camera: a town of placeholder blocks on an island whose outline is the camera's
/// bounding polygon. One finger (the mouse) pans and glides on, the wheel or two fingers zoom within the band and a
/// pinch past it springs back; the view stays inside the island. The position and zoom are kept in the user settings
/// (core.json) and restored at the next start.
/// </summary>
public static class LocationDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Location.scene";

    /// <summary>Corners of the island's outline.</summary>
    public const int OutlinePoints = 64;

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // LocationDemoInstaller binds UpdateSystem, LateUpdateSystem, SaveGroup, UserSettings,
        // ShotSwitcher and LocationCameraController as scene components; removing one from this
        // scene leaves its binding without a target.
        context.Installers = [contextRoot.Add<LocationDemoInstaller>()];

        var services = b.Root("Services");
        services.Add<UpdateSystem>();
        services.Add<LateUpdateSystem>();
        services.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
        services.Child("PlayerData").Add<UserSettings>();

        var cam = b.Root("Camera");
        var camera = cam.Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.16f, 0.36f, 0.52f);
        // A blend of zero length puts the location shot on screen at once, with no glide at the
        // start.
        cam.Add<ShotSwitcher>(s => s.DefaultBlend = new ShotBlend(0f));

        var outline = Outline(OutlinePoints);
        var island = b.Root("Island");
        island.Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Polygon;
            // The drawable takes 3D points and the hit polygon 2D ones, so the outline is
            // converted for drawing only.
            s.Points = Array.ConvertAll(outline, p => new Vector3(p, 0));
            s.Colour = new Rgba(0.45f, 0.66f, 0.34f);
        });
        var bounds = island.Add<HitPolygon>();
        bounds.WritePath(0, outline);
        // The two sensors share the island and are told apart by the number of pointers: one
        // finger pans, two pinch.
        var pan = island.Add<DragSensor>(s => s.PointersNeeded = 1);
        var pinch = island.Add<DragSensor>(s => s.PointersNeeded = 2);
        BuildTown(island);

        var shot = b.Root("LocationCamera");
        shot.Transform.Position = new Vector3(0, 0, -10);
        // The cast comes before the division, which would otherwise be a whole-number one: 1080 by
        // 1920 gives 0.5625, not 0. Math.Max keeps a screen of no height from dividing by zero.
        shot.Add<ShotCamera>(s => s.Lens = new ShotLens(8f, b.Engine.Screen.Width / (float)Math.Max(1, b.Engine.Screen.Height)));
        var controller = shot.Add<LocationCameraController>(c =>
        {
            c.SwipeGesture = pan;
            c.ZoomGesture = pinch;
            c.MouseScrollWheelSpeed = 30f;
            // The widest view allowed still fits the island on a portrait window.
            c.ZoomRange = new Global.Utils.MinMaxRangedFloat(0.1f, 1f, 0.46f, 1f);
        });
        shot.Add<LocationCameraTweener>();
        // The confiner needs the same pan sensor and controller as the shot, so it is added after
        // both exist.
        shot.Add<VirtualCameraConfinerExtended>(c =>
        {
            c.BoundingShape2D = bounds;
            c.SwipeGesture = pan;
            c.LocationCameraController = controller;
            c.RubberScaler = 8f;
        });
    }

    /// <summary>A rounded island: an ellipse with a gentle wobble, wider than tall, counter-clockwise.</summary>
    public static Vector2[] Outline(int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            // The angle stops one step short of a full turn, so the first corner is not repeated
            // at the end. A count of zero gives an empty array.
            var a = i * MathF.Tau / count;
            // The two waves add at most 0.13 either way, so r stays between 0.87 and 1.13 and the
            // outline cannot cross itself. At angle 0 it is 1.05, which puts the first corner at
            // (63, 0); a quarter turn on it is 0.92, giving (0, 42.32).
            var r = 1f + 0.08f * MathF.Sin(3 * a) + 0.05f * MathF.Cos(5 * a);
            points[i] = new Vector2(MathF.Cos(a) * 60f * r, MathF.Sin(a) * 46f * r);
        }
        return points;
    }

    /// <summary>
    /// Fills a grid of 15 rows by 21 columns around the island's centre, one house and one tree per
    /// cell.
    /// </summary>
    private static void BuildTown(SceneObject island)
    {
        ReadOnlySpan<Rgba> roofs = [new(0.78f, 0.33f, 0.27f), new(0.86f, 0.62f, 0.30f), new(0.42f, 0.45f, 0.70f), new(0.62f, 0.40f, 0.60f)];
        for (var row = -7; row <= 7; row++)
        {
            for (var col = -10; col <= 10; col++)
            {
                // Odd rows move right by 2.1, half a column, like bricks. The bit test gives 1 for
                // negative odd rows as well, where a remainder would give -1 and shift them left.
                var at = new Vector2(col * 4.2f + (row & 1) * 2.1f, row * 4.4f);
                var house = island.Child($"House {row} {col}");
                house.Transform.LocalPosition = new Vector3(at, 0);
                // The added 100 keeps the sum positive (21 to 179), since a negative remainder
                // would be an invalid index; row -7, column -10 gives 21 and so roof 1. The colour
                // goes into a local because a lambda cannot capture the span.
                var roof = roofs[(row * 7 + col * 3 + 100) % roofs.Length];
                house.Add<ShapeDrawable>(s =>
                {
                    s.Size = new Vector2(2.6f, 2.2f);
                    s.Roundness = 0.12f;
                    s.Colour = new Rgba(0.93f, 0.88f, 0.76f);
                });
                // The roof overlaps the top of the wall, so it needs the higher sort order to
                // cover it.
                house.Child("Roof").Add<ShapeDrawable>(s =>
                {
                    s.Size = new Vector2(3f, 1f);
                    s.Roundness = 0.3f;
                    s.Colour = roof;
                    s.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
                    s.SortOrder = 1;
                });
                // The tree belongs to the island, not the house, so the cell's position is added
                // in. At 2 to the right it stands in the gap between walls, which runs from 1.3 to
                // 2.9.
                island.Child($"Tree {row} {col}").Add<ShapeDrawable>(s =>
                {
                    s.Shape = ShapeKind.Circle;
                    s.Size = new Vector2(1.1f, 1.1f);
                    s.Colour = new Rgba(0.22f, 0.48f, 0.24f);
                    s.RimColour = new Rgba(0.15f, 0.36f, 0.18f);
                    s.Transform.LocalPosition = new Vector3(at + new Vector2(2f, -1.6f), 0);
                });
            }
        }
    }
}
