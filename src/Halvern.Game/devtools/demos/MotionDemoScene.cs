/*
 * Builds three lanes that differ only in how their chips fly, so the flight controllers can be
 * compared side by side. Build settles the sort layers first, because everything after it names
 * them, then makes the camera, backdrop, board, panel and lanes. A lane's index picks the
 * controller in BuildLane and the dotted path in PathPoints; the two switches have to agree or the
 * dots show another curve. Once built, MotionDemo on each lane launches and relaunches the chips.
 * The lane roots stay at the origin, since chips fly in world coordinates while dots and slots are
 * placed in local ones.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using BezierPath = Halvern.Engine.Tweens.BezierPath;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the flight controllers: chips fly from a board to a goal panel along a straight line, a
/// parabolic arc and a Bézier curve. Board tiles draw on "Board", resting chips on "Chips", the panel on "Effects"
/// and flying chips on "Top", so a flying chip passes over everything. Dotted lines show each lane's path.
/// World units: the camera shows 16 units of height centred on the origin; y grows upwards.
/// </summary>
public static class MotionDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Motion.scene";

    private const float FlightTime = 1f;
    private const int ChipsPerLane = 3;
    /// <summary>
    /// Used for the flight and for the drawn path, so both change together.
    /// </summary>
    private const float ParabolaAmplitude = 2.2f;
    /// <summary>
    /// The Bézier handles are offsets in world units, this one from the lane's start and the next
    /// from its target.
    /// </summary>
    private static readonly Vector3 BezierStartHandle = new(-3.6f, 2.6f, 0f);
    private static readonly Vector3 BezierEndHandle = new(1.4f, -3.4f, 0f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var layers = engine.SortLayers;
        // Layers that already include "Top" are left as they are. Otherwise the whole set is
        // replaced before any drawable asks for a layer by name.
        if (!layers.Exists("Top"))
            layers.Set([("Default", 0), ("Background", 1), ("Board", 2), ("Chips", 3), ("Effects", 4), ("Top", 5)]);

        var camera = b.Root("Camera").Add<ViewCamera>();
        // Set before the backdrop is sized, which reads the camera's half width.
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.11f, 0.19f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        // On a 9:16 window the half width is 4.5, so the backdrop is 8.6 wide; on a wide window it
        // stops at 9.4.
        var backdrop = b.Root("Backdrop").Add<ShapeDrawable>();
        // Fitted to the view's width, with a margin, so the rounded corners show whole on a narrow (portrait) screen.
        backdrop.Size = new Vector2(MathF.Min(9.4f, 2f * camera.HalfWidth - 0.4f), 15f);
        backdrop.Roundness = 0.06f;
        backdrop.Colour = new Rgba(0.22f, 0.18f, 0.30f);
        backdrop.SortLayerName = "Background";

        BuildBoard(engine, b.Root("Board"));
        BuildPanel(b.Root("GoalPanel"));

        // The order matters, as the position in this list selects the kind of flight; the name is
        // only the label.
        ReadOnlySpan<(string Name, string Chip, float StartX, float TargetX)> lanes =
        [
            ("Linear", "red", -3f, -2.6f),
            ("Parabolic", "green", 0f, 0f),
            ("Bézier", "blue", 3f, 2.6f),
        ];
        for (var i = 0; i < lanes.Length; i++)
        {
            var (name, chipArt, startX, targetX) = lanes[i];
            // The start height is that of the board's top row, and the start columns -3, 0 and 3
            // fall on the cells BuildBoard leaves without a chip. The target height is the goal
            // panel's.
            var start = new Vector3(startX, -3.4f, 0f);
            var target = new Vector3(targetX, 5f, 0f);
            BuildLane(engine, b.Root("Lane " + name), name, i, chipArt, start, target);
        }
    }

    private static void BuildBoard(Engine.Engine engine, SceneObject board)
    {
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 7; col++)
            {
                var cell = engine.CreateObject($"cell_{col}_{row}", board.Transform);
                // Subtracting 3 centres the seven columns on x = 0, and rows run downwards from
                // -3.4 to -5.4.
                cell.Transform.LocalPosition = new Vector3(col - 3f, -3.4f - row, 0);
                var tile = cell.Add<SpriteDrawable>();
                tile.Sprite = engine.Assets.Load<Sprite>((col + row) % 2 == 0 ? "art/cells/tile" : "art/cells/tile-dark");
                tile.SortLayerName = "Board";
                // Columns 0, 3 and 6 match the lanes' start positions. The skip comes after the
                // tile, so those cells still show their floor.
                if (row == 0 && col % 3 == 0) continue;   // the launch cells stay empty under the flyers
                var chip = engine.CreateObject("chip", cell.Transform).Add<SpriteDrawable>();
                // The remainder wraps the index round the colour list, so the board can grow
                // without running past its end.
                chip.Sprite = engine.Assets.Load<Sprite>("art/chips/" + Halvern.Presentation.Art.ArtSprites.ChipColours[(col * 2 + row) % Halvern.Presentation.Art.ArtSprites.ChipColours.Length]);
                chip.SortLayerName = "Chips";
            }
        }
    }

    private static void BuildPanel(SceneObject panel)
    {
        panel.Transform.LocalPosition = new Vector3(0, 5f, 0);
        var body = panel.Add<ShapeDrawable>();
        body.Size = new Vector2(8.2f, 2.4f);
        body.Roundness = 0.35f;
        body.Colour = new Rgba(0.93f, 0.86f, 0.72f);
        body.SortLayerName = "Effects";
        var title = panel.Child("Title").Add<TextDrawable>();
        title.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        title.Text = "Flights to the goals";
        title.FontSize = 0.5f;
        title.Colour = new Rgba(0.95f, 0.93f, 0.98f);
        title.SortLayerName = "Effects";
    }

    private static void BuildLane(Engine.Engine engine, SceneObject lane, string name, int index, string chipArt, Vector3 start, Vector3 target)
    {
        var label = lane.Child("Label").Add<TextDrawable>();
        // Below the lowest board row at -5.4 and still above the view's bottom edge at -8.
        label.Transform.LocalPosition = new Vector3(start.X, -6.9f, 0);
        label.Text = name;
        label.FontSize = 0.42f;
        label.Colour = new Rgba(0.95f, 0.93f, 0.98f);
        label.SortLayerName = "Effects";

        // A faded copy of the lane's chip marks the landing place. It shares the panel's layer, so
        // sort order 1 lifts it over the panel's body.
        var slot = lane.Child("Slot").Add<SpriteDrawable>();
        slot.Transform.LocalPosition = target;
        slot.Sprite = engine.Assets.Load<Sprite>("art/chips/" + chipArt);
        slot.Colour = Rgba.White.WithAlpha(0.35f);
        slot.SortLayerName = "Effects";
        slot.SortOrder = 1;

        DrawDots(engine, lane, PathPoints(index, start, target));

        var chips = new MovementSequence[ChipsPerLane];
        for (var c = 0; c < ChipsPerLane; c++)
        {
            var chip = lane.Child("Chip" + c);
            chip.Transform.LocalPosition = start;
            // A lane's chips rest on the same spot, so each gets its own order. This is the
            // resting state; MotionDemo pushes the flying layer over it for the length of a
            // flight.
            chip.Add<SortGroup>(g =>
            {
                g.SortLayer = engine.SortLayers.IdOf("Chips");
                g.SortOrder = 10 + c;
            });
            // MotionDemo looks for this on the chip at launch; without it the chip would still
            // fly, but on its resting layer.
            chip.Add<SortingGroupOptionsProvider>();
            var sprite = chip.Child("Sprite");
            var art = sprite.Add<SpriteDrawable>();
            art.Sprite = engine.Assets.Load<Sprite>("art/chips/" + chipArt);
            sprite.Add<SortingOptionsController>(s => s.RelativeSortingOrder = 1);
            // The cases follow the lane order and must match those of PathPoints.
            MovementController step = index switch
            {
                0 => chip.Add<LinearMovementController>(),
                1 => chip.Add<RandomParabolicMovementController>(p =>
                {
                    // Equal bounds leave nothing to chance, so each flight follows the dotted arc.
                    p.AmplitudeMin = ParabolaAmplitude;
                    p.AmplitudeMax = ParabolaAmplitude;
                }),
                _ => chip.Add<BezierMovementController>(z =>
                {
                    z.StartControlPointOffset = BezierStartHandle;
                    z.EndControlPointOffset = BezierEndHandle;
                }),
            };
            step.Time = FlightTime;
            step.Easing = new Easing(EaseKind.EaseOutQuad);
            chips[c] = chip.Add<MovementSequence>(s => s.Controllers = [step]);
        }

        lane.Add<MotionDemo>(d =>
        {
            d.Chips = chips;
            d.Start = start;
            d.Target = target;
            d.FlyingLayer = engine.SortLayers.IdOf("Top");
            // The stagger spreads the launches over one flight: with three chips they start at 0,
            // 0.33 and 0.67 seconds, and the first lands at about 1, when its next turn is due.
            // With no pause the stream therefore stays even.
            d.Stagger = FlightTime / ChipsPerLane;
            d.Pause = 0f;
        });
    }

    /// <summary>The lane's path in the tween layout, the same curve its controller flies.</summary>
    private static Vector3[] PathPoints(int index, Vector3 start, Vector3 target)
    {
        // The tween layout is start, handle of the end, handle of the start, end; swapping the
        // middle two bends the curve differently.
        switch (index)
        {
            case 0:
                // Handles at the thirds make the curve a straight line run at even speed, so the
                // dots are evenly spaced.
                return [start, Vector3.Lerp(start, target, 2f / 3f), Vector3.Lerp(start, target, 1f / 3f), target];
            case 1:
            {
                // Start and target must differ, as a zero vector has no direction to normalise.
                var u = Vector3.Normalize(target - start);
                // The handle is the midpoint pushed sideways, to the left of the flight. From (0,
                // -3.4) to (0, 5) it is (-2.2, 0.8); with both handles there, the curve itself
                // swings out three quarters as far, to x = -1.65.
                var handle = (start + target) / 2f + new Vector3(-u.Y, u.X, 0f) * ParabolaAmplitude;
                return [start, handle, handle, target];
            }
            default:
                return [start, target + BezierEndHandle, start + BezierStartHandle, target];
        }
    }

    private static void DrawDots(Engine.Engine engine, SceneObject lane, Vector3[] points)
    {
        var path = new BezierPath(points);
        const int dots = 24;
        // Starts at 1 and stops before 24, so 23 dots are drawn and the two ends stay free for the
        // chip and the slot.
        for (var i = 1; i < dots; i++)
        {
            var dot = engine.CreateObject("dot", lane.Transform);
            // The cast avoids whole-number division, which would put each dot at the start.
            dot.Transform.LocalPosition = path.PointAt(i / (float)dots);
            var shape = dot.Add<ShapeDrawable>();
            shape.Shape = ShapeKind.Circle;
            shape.Size = new Vector2(0.14f);
            shape.Colour = new Rgba(1f, 0.95f, 0.7f, 0.55f);
            // On the board's layer with a high order, the dots cover the tiles but pass under
            // chips and panel.
            shape.SortLayerName = "Board";
            shape.SortOrder = 50;
        }
    }
}
