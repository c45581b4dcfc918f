/*
 * Builds the roller coaster's widget and its score marker as templates. Build reads the stages'
 * required scores first, because the ground, the hills and the score table all depend on them,
 * then lays out the scene and hands its parts to RollerCoasterPopupProgressionWidget. One set of
 * points from TrackPoints goes into two paths made by PathObject, one for the rails and the
 * widget, one for the train, so that the carriages run on the drawn track. VisualStages places
 * scores with the same track constants, so a change to those moves the drawing and the scores
 * together. BuildMarker makes the marker that Build looks up by its bundle path.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;

namespace Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;

/// <summary>
/// The roller coaster widget of the "events" bundle: a field three times the panel's width scrolling sideways, a track
/// of one hill per stage across it, the train of four carriages, a marker per score and the stage counter. The track's
/// points are laid out from the development progression's stages: every stage's stretch runs from its own required
/// score to the next stage's, the last one ten points on, each score an equal share of the track.
/// </summary>
public static class RollerCoasterWidgetTemplates
{
    public const string Path = "widgets/RollerCoasterWidget";
    public const string MarkerPath = "widgets/RollerCoasterMarker";
    public const string CarriageGraphId = EventWidgetTemplates.BundleName + "/roller_coaster/carriage";
    public const string MarkerGraphId = EventWidgetTemplates.BundleName + "/roller_coaster/marker";
    public const string DevProgression = "events/DevRollerCoaster/DevRollerCoasterProgression";
    public const string CounterKey = "events/roller_coaster/stage_counter";

    /// <summary>The carriages' offsets behind the engine, in shares of the track.</summary>
    public static readonly float[] Displacements = [0f, -0.05f, -0.10f, -0.15f];

    /// <summary>
    /// Build sizes the view as the 900 wide panel less 40, while VisualStages relies on ViewWidth,
    /// so a new panel width or margin needs a new ViewWidth too. The track leaves 150 free at
    /// either end of the field.
    /// </summary>
    private const float FieldWidth = 2700f;
    private const float ViewWidth = 860f;
    private const float TrackStart = 150f;
    private const float TrackEnd = 2550f;

    private static readonly Rgba SkyColour = new(0.42f, 0.70f, 0.92f, 0.96f);
    private static readonly Rgba[] StageColours = [new(0.45f, 0.75f, 0.40f, 1f), new(0.85f, 0.72f, 0.35f, 1f), new(0.80f, 0.45f, 0.40f, 1f), new(0.55f, 0.45f, 0.80f, 1f)];
    private static readonly Rgba RailColour = new(0.25f, 0.18f, 0.14f, 1f);
    private static readonly Rgba CarriageColour = new(0.90f, 0.22f, 0.20f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 460), SkyColour);
        var view = panel.UiChild("View");
        view.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-40, -90), new Vector3(0, 25, 0));
        view.Add<UiMask>();
        var field = view.UiChild("Field");
        // Anchored to the view's left edge at full height, with the pivot on the left as well: at
        // zero offset the field's left edge meets the view's, which is where scroll value 0
        // belongs.
        field.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(FieldWidth, 0), Vector3.Zero);
        field.Rect.Pivot = new Vector2(0f, 0.5f);
        field.Rect.Offset = Vector3.Zero;
        var scroll = view.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (field.Rect, view.Rect, true, false, ScrollMovement.Clamped));

        var stages = t.Engine.Assets.Load<TLEProgression>(DevProgression)?.ControllersData.FirstOrDefault()?.StagesData;
        // A missing progression, no controller or a null stage list gives one stage at score 0,
        // hence an end score of 10 and a single hill 2400 wide.
        var required = stages?.Select(s => s.RequiredScore).ToArray() ?? [0];
        // The last score has to be the highest, as the whole track is scaled to it: 0, 10, 30
        // gives 40.
        var endScore = required[^1] + 10;
        var stageWidth = (TrackEnd - TrackStart) / required.Length;
        for (var i = 0; i < required.Length; i++)
        {
            // Ground pieces are equally wide whatever score span their stage has. Four stages give
            // 600 each, centred at 450, 1050, 1650 and 2250; the colours start again after the
            // last one.
            var ground = EventWidgetArt.Image(field, "Ground" + i, new Vector2(0f, 0.5f), new Vector2(stageWidth, 120), StageColours[i % StageColours.Length], new Vector2(TrackStart + stageWidth * (i + 0.5f), -150));
            _ = ground;
        }

        var points = TrackPoints(required.Length);
        var track = PathObject(field, "Track", points);
        var rails = track.Owner.UiChild("Rails");
        for (var i = 0; i <= 96; i++)
        {
            // The path answers in world space, so the track's own position is taken off to get an
            // offset for the rail under it. Only the position is removed, so this holds while the
            // track is neither turned nor scaled. Both ends are sampled, at 0 and at 1.
            var at = track.GetPointAtTime(i / 96f) - track.Transform.Position;
            EventWidgetArt.Image(rails, "Rail" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(14, 14), RailColour, new Vector2(at.X, at.Y));
        }

        var markers = field.UiChild("Markers");
        var rewards = field.UiChild("Rewards");
        var train = field.UiChild("Train");
        // The train's copy of the track must lie where the track does.
        train.Rect!.Fill();
        var trainPath = PathObject(train, "TrainTrack", points);
        var carriages = new List<Transform?>();
        for (var i = 0; i < Displacements.Length; i++)
        {
            var carriage = train.UiChild("Carriage" + i.ToString(CultureInfo.InvariantCulture));
            EventWidgetArt.Place(carriage.Rect!, new Vector2(0.5f, 0.5f), new Vector2(70, 44));
            // SetPosition turns the carriage's first child, so Lean must stay child 0, with the
            // body under it to lean along.
            var lean = carriage.UiChild("Lean");
            lean.Rect!.Fill();
            EventWidgetArt.Image(lean, "Body", new Vector2(0.5f, 0.5f), new Vector2(70, 40), i == 0 ? new Rgba(0.95f, 0.80f, 0.20f, 1f) : CarriageColour, new Vector2(0, 26));
            carriage.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(CarriageGraphId));
            carriages.Add(carriage.Transform);
        }

        // Displacements and carriages are paired by index. At train position 0.1 the carriages
        // stand at 0.1, 0.05, 0 and -0.05, so the last is turned off. A gap of 0.05 is about 120
        // units of track for carriages 70 wide. ToList gives the slider its own copy of the shared
        // array.
        var slider = train.Add<RollerCoasterSliderController>(s => (s.Path, s.CarriagePathDisplacements, s.Carriages) = (trainPath, Displacements.ToList(), carriages));
        var counter = panel.UiChild("Counter");
        // The counter hangs on the panel, not the field, so it neither scrolls nor gets clipped by
        // the view's mask.
        EventWidgetArt.Place(counter.Rect!, new Vector2(0.5f, 0.92f), new Vector2(400, 50));
        var text = counter.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("", 40, TextAlign.Center, TextVAlign.Middle, new Rgba(1f, 1f, 1f, 1f), false));
        var visual = VisualStages(required, endScore);
        t.Root.Add<RollerCoasterPopupProgressionWidget>(w =>
        {
            (w.ScrollRect, w.Slider, w.SliderPath, w.StagesData) = (scroll, slider, track, visual);
            (w.MarkersParent, w.RewardsParent, w.ProgressionText, w.ProgressionTextKey) = (markers.Transform, rewards.Transform, text, CounterKey);
            // The key must match the one BuildMarker is registered under; if the lookup gives
            // null, the prefab is left null and the build goes on.
            w.MarkerPrefab = t.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + MarkerPath)?.Get<RollerCoasterPopupMarkerPresenter>();
            w.DefaultRewardPresenterPrefab = EventWidgetArt.StageReward(t);
            (w.SliderProgressParameterName, w.SliderRegressParameterName) = ("Forward", "Backward");
        });
    }

    /// <summary>A marker: a disc per state, the one of the current state shown by the marker graph, and the score.</summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + MarkerPath, UiRoot = true)]
    public static void BuildMarker(TemplateBuild t)
    {
        EventWidgetArt.Place(t.Root.Rect!, new Vector2(0.5f, 0.5f), new Vector2(44, 44));
        var back = EventWidgetArt.Image(t.Root, "Back", new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Rgba(0.12f, 0.10f, 0.18f, 0.8f), new Vector2(0, -40));
        (string Name, Rgba Colour)[] discs =
        [
            ("Locked", new Rgba(0.45f, 0.45f, 0.50f, 1f)), ("Available", new Rgba(0.95f, 0.95f, 0.95f, 1f)),
            ("Current", new Rgba(1f, 0.85f, 0.20f, 1f)), ("Completed", new Rgba(0.35f, 0.80f, 0.35f, 1f)),
        ];
        // The discs lie on top of one another at the same spot, and none is turned off here.
        foreach (var (name, colour) in discs) EventWidgetArt.Image(back, name, new Vector2(0.5f, 0.5f), new Vector2(34, 34), colour);
        var label = back.UiChild("Score");
        label.Rect!.Fill();
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("0", 22, TextAlign.Center, TextVAlign.Middle, new Rgba(0.1f, 0.1f, 0.1f, 1f), false));
        var animator = t.Root.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(MarkerGraphId));
        _ = animator;
        t.Root.Add<RollerCoasterPopupMarkerPresenter>(m => (m.Back, m.Text, m.StateParam) = (back.Get<UiImage>(), text, "State"));
    }

    /// <summary>
    /// Every stage's stretch from its required score to the next stage's (the last one ten on), each score at its share
    /// of the track, framed by the scroll position that centres it in the view.
    /// </summary>
    public static List<RollerCoasterPopupProgressionWidget.VisualStageData> VisualStages(int[] required, int endScore)
    {
        var result = new List<RollerCoasterPopupProgressionWidget.VisualStageData>();
        for (var i = 0; i < required.Length; i++)
        {
            var end = i + 1 < required.Length ? required[i + 1] : endScore;
            var points = new List<RollerCoasterPopupProgressionWidget.VisualData>();
            // Both ends are included, so a boundary score is listed in two stages: with 0, 10, 30
            // and end 40, score 10 closes stage 0 and opens stage 1.
            for (var score = required[i]; score <= end; score++)
            {
                var share = endScore > 0 ? score / (float)endScore : 0f;
                var x = TrackStart + (TrackEnd - TrackStart) * share;
                // Half a view is taken off to centre x, then divided by the 1840 the field can
                // travel. Score 10 of 40 has share 0.25, x 750 and scroll value 320 / 1840, about
                // 0.17. Near the ends centring would pass the field's edge, so x 150 is clamped to
                // 0 and x 2550 to 1.
                var scrollValue = Math.Clamp((x - ViewWidth / 2f) / (FieldWidth - ViewWidth), 0f, 1f);
                points.Add(new RollerCoasterPopupProgressionWidget.VisualData { Score = score, PathValue = share, ScrollValue = scrollValue });
            }

            result.Add(new RollerCoasterPopupProgressionWidget.VisualStageData { Stage = i, VisualData = points });
        }

        return result;
    }

    /// <summary>One hill per stage, the four points of each in start, handle, handle, end order.</summary>
    private static Vector3[] TrackPoints(int hills)
    {
        // At least one hill is made even for a count of 0, which also keeps the division valid.
        var width = (TrackEnd - TrackStart) / Math.Max(1, hills);
        var points = new Vector3[Math.Max(1, hills) * 4];
        for (var i = 0; i < points.Length / 4; i++)
        {
            var x0 = TrackStart + width * i;
            // Crests and dips alternate, so the track keeps falling or rising through each joint
            // instead of forming a kink back. The handles pull the curve only three quarters of
            // the way: a crest peaks at y 50, a dip bottoms out at -85.
            var height = i % 2 == 0 ? 120f : -60f;
            points[i * 4] = new Vector3(x0, -40, 0);
            // Handles near the thirds keep x almost even along the curve, which VisualStages
            // counts on when it turns a share straight into x.
            points[i * 4 + 1] = new Vector3(x0 + width * 0.33f, -40 + height, 0);
            points[i * 4 + 2] = new Vector3(x0 + width * 0.67f, -40 + height, 0);
            points[i * 4 + 3] = new Vector3(x0 + width, -40, 0);
        }

        return points;
    }

    private static BezierPathComponent PathObject(SceneObject parent, string name, Vector3[] points)
    {
        var holder = parent.UiChild(name);
        // A holder of no size at the parent's left middle makes x count from the left edge and y
        // from mid-height, as TrackPoints and the score positions assume.
        EventWidgetArt.Place(holder.Rect!, new Vector2(0f, 0.5f), Vector2.Zero);
        holder.Rect!.Pivot = new Vector2(0f, 0.5f);
        var path = holder.Add<BezierPathComponent>();
        path.SetPoints(points);
        return path;
    }
}
