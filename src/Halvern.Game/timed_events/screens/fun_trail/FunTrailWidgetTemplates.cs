/*
 * Builds two widget templates for the events bundle: the scrolling trail, and the plate that
 * stands for a reward already taken. Build shapes one Bezier path from TrailPoints and then
 * samples that same path for the ground marks, the segment marks and the stage spots, so the drawn
 * trail cannot drift from the path the widget receives. The moving pieces and the blast are laid
 * out next, and a FunTrailPopupProgressionWidget is added last because it takes references to what
 * came before. BuildTakenReward makes the template that Build looks up by path and hands to the
 * widget.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.FunTrail;

/// <summary>
/// The fun trail widget of the "events" bundle: a field four times the view's height scrolling upwards, a trail winding
/// from its foot to its top in six equal bends, one bend per stage of the development event (stage i's spot where bend
/// i starts, the trail's end a flag past the last stage), a segment of marks over each bend that lights once the chip
/// has moved on, the chip, the dynamite and its blast, and the taken reward's template. The stages' spots and framings
/// are the development event's visual stage data in content.
/// </summary>
public static class FunTrailWidgetTemplates
{
    /// <summary>
    /// Relative to the bundle: the builder attribute and the popup scene both put the bundle name
    /// in front before using it.
    /// </summary>
    public const string Path = "widgets/FunTrailWidget";
    public const string TakenRewardPath = "widgets/FunTrailTakenReward";
    public const string ChipGraphId = EventWidgetTemplates.BundleName + "/fun_trail/chip";
    public const string DynamiteGraphId = EventWidgetTemplates.BundleName + "/fun_trail/dynamite";
    public const string ExplosionClipId = EventWidgetTemplates.BundleName + "/fun_trail/explosion";
    /// <summary>
    /// The stage data is loaded by this id and not computed from the constants below, so a change
    /// to the trail's foot, bend height or half width moves the drawn spots but leaves the data
    /// where it was.
    /// </summary>
    public const string StagesDataId = "events/DevFunTrail/DevFunTrailStages";
    public const string ChipSprite = "art/chips/red";
    public const string DynamiteSprite = "art/chips/bomb";

    /// <summary>The bends of the trail: one per stage of the development event.</summary>
    public const int Bends = 6;

    public const float FieldPresentDelay = 1.5f;
    public const float FieldPresentTime = 2f;

    /// <summary>
    /// Has to clear the trail's top, which is 150 + 6 × 220 = 1470, so 130 units of field remain
    /// above the flag.
    /// </summary>
    private const float FieldHeight = 1600f;
    private const float TrailFoot = 150f;
    private const float BendHeight = 220f;
    private const float BendHalfWidth = 260f;
    /// <summary>
    /// Intervals per bend, not lit marks: six bends give 42 intervals and 43 ground marks, while
    /// each segment lights only the 6 marks strictly inside its bend.
    /// </summary>
    private const int MarksPerBend = 7;

    private static readonly Rgba MeadowColour = new(0.50f, 0.78f, 0.45f, 0.97f);
    private static readonly Rgba FieldColour = new(0.62f, 0.85f, 0.52f, 1f);
    private static readonly Rgba TrailColour = new(0.84f, 0.72f, 0.50f, 1f);
    private static readonly Rgba SegmentColour = new(0.98f, 0.85f, 0.25f, 1f);
    private static readonly Rgba SpotColour = new(0.55f, 0.38f, 0.22f, 1f);
    private static readonly Rgba BlastColour = new(1f, 0.55f, 0.15f, 0.9f);

    /// <summary>
    /// Order matters here: the path needs its points before anything samples it, and the widget
    /// component comes last so that the objects it refers to exist.
    /// </summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 460), MeadowColour);
        var view = panel.UiChild("View");
        // Stretched over the panel less 40 by 60, which leaves a window of 860 by 400 in the 900
        // by 460 panel.
        view.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-40, -60), new Vector3(0, 0, 0));
        view.Add<UiMask>();
        var field = view.UiChild("Field");
        // Anchored along the view's bottom edge: the width follows the view and the height is
        // fixed at FieldHeight.
        field.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, FieldHeight), Vector3.Zero);
        // With the pivot at the foot and no offset, the field starts with its bottom on the view's
        // bottom, showing the start of the trail and reaching upwards out of sight.
        field.Rect.Pivot = new Vector2(0.5f, 0f);
        field.Rect.Offset = Vector3.Zero;
        field.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FieldColour, false));
        var scroll = view.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (field.Rect, view.Rect, false, true, ScrollMovement.Clamped));

        var trail = field.UiChild("Trail");
        // A rect of no size at the field's bottom centre, so children anchored to its middle sit
        // at exactly the offset they are given, and path coordinates can be used as offsets
        // unchanged.
        EventWidgetArt.Place(trail.Rect!, new Vector2(0.5f, 0f), Vector2.Zero);
        var path = trail.Add<BezierPathComponent>();
        path.SetPoints(TrailPoints());
        for (var i = 0; i <= Bends * MarksPerBend; i++)
        {
            // Subtracting the path's own position turns the sampled point into an offset within
            // the trail. The division must be in floats: mark 21 of 42 gives 0.5, the start of
            // bend 3, where integers would give 0.
            var at = path.GetPointAtTime(i / (float)(Bends * MarksPerBend)) - path.Transform.Position;
            EventWidgetArt.Image(trail, "Step" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(26, 26), TrailColour, new Vector2(at.X, at.Y));
        }

        var segments = trail.UiChild("Segments");
        segments.Rect!.Fill();
        // One segment per bend, created in stage order and turned off once its marks are in place.
        // The widget receives their parent as PathMarkersParent.
        for (var bend = 0; bend < Bends; bend++)
        {
            var segment = segments.UiChild("Segment" + bend.ToString(CultureInfo.InvariantCulture));
            segment.Rect!.Fill();
            // Starts at 1 and stops before MarksPerBend because both ends of a bend belong to the
            // stage spots. Mark 3 of bend 2 lies at 17/42 of the path.
            for (var i = 1; i < MarksPerBend; i++)
            {
                var at = path.GetPointAtTime((bend * MarksPerBend + i) / (float)(Bends * MarksPerBend)) - path.Transform.Position;
                EventWidgetArt.Image(segment, "Mark" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(16, 16), SegmentColour, new Vector2(at.X, at.Y));
            }

            segment.TurnOn(false);
        }

        // Runs one past the last stage: 0 to 5 are spots and 6 is the flag at the path's end. Spot
        // 2, for example, lies at 2/6, where bend 2 starts, at (-260, 590) from the trail's
        // origin.
        for (var stage = 0; stage <= Bends; stage++)
        {
            var at = path.GetPointAtTime(stage / (float)Bends) - path.Transform.Position;
            EventWidgetArt.Image(trail, (stage < Bends ? "Spot" : "Flag") + stage.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(70, 70),
                stage < Bends ? SpotColour : SegmentColour, new Vector2(at.X, at.Y));
        }

        var rewards = field.UiChild("Rewards");
        rewards.Rect!.Fill();
        var chip = field.UiChild("Chip");
        // Shares the trail's origin at the field's bottom centre, as do the dynamite and the
        // explosion, so a position along the trail means the same for each of them. No stage
        // position is set here.
        EventWidgetArt.Place(chip.Rect!, new Vector2(0.5f, 0f), new Vector2(64, 64));
        EventWidgetArt.Image(chip, "Body", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Rgba.White, new Vector2(0, 10), t.Engine.Assets.Load<Sprite>(ChipSprite));
        // The widget is told below to use the parameters "Moving" and "Visible" on this animator,
        // so renaming them in the graph means changing those names too.
        var chipAnimator = chip.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(ChipGraphId));

        var dynamite = field.UiChild("Dynamite");
        EventWidgetArt.Place(dynamite.Rect!, new Vector2(0.5f, 0f), new Vector2(70, 70));
        EventWidgetArt.Image(dynamite, "Stick", new Vector2(0.5f, 0.5f), new Vector2(70, 70), Rgba.White, Vector2.Zero, t.Engine.Assets.Load<Sprite>(DynamiteSprite));
        var dynamiteAnimator = dynamite.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(DynamiteGraphId));
        dynamite.TurnOn(false);

        var explosion = field.UiChild("Explosion");
        EventWidgetArt.Place(explosion.Rect!, new Vector2(0.5f, 0f), new Vector2(220, 220));
        var burst = t.Engine.Assets.Load<Sprite>(Halvern.Presentation.Art.ArtSprites.Star);
        EventWidgetArt.Image(explosion, "Flash", new Vector2(0.5f, 0.5f), new Vector2(220, 220), BlastColour, Vector2.Zero, burst);
        EventWidgetArt.Image(explosion, "Core", new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Rgba(1f, 0.92f, 0.45f, 1f), Vector2.Zero, burst);
        explosion.TurnOn(false);
        var clip = t.Engine.Assets.Load<MotionClip>(ExplosionClipId);
        // The player sits on the field, which stays on, while the explosion object starts turned
        // off. A missing clip leaves the player empty instead of failing the build.
        var blast = field.Add<ClipPlayer>();
        if (clip is not null) blast.Add(clip.Id, clip);
        blast.DefaultClip = null;

        t.Root.Add<FunTrailPopupProgressionWidget>(w =>
        {
            (w.ProgressionPath, w.ScrollRect, w.ProgressionChip, w.RegressionDynamit) = (path, scroll, chipAnimator, dynamiteAnimator);
            (w.ProgressionChipMovementParameterName, w.ProgressionChipVisibleParameterName) = ("Moving", "Visible");
            (w.PopupAnimation, w.RegressionExplosionAnimation, w.RegressionExplosion) = (blast, clip, explosion);
            (w.RewardsParent, w.PathMarkersParent, w.StagesDataContainer) = (rewards.Transform, segments.Transform, t.Engine.Assets.Load<VisualStageDataContainer>(StagesDataId));
            w.RewardPresenterPrefab = EventWidgetArt.StageReward(t);
            // The lookup gives null when the template is absent or its root has no PresenterHub,
            // and the widget is then built without a taken reward prefab.
            w.TakenRewardPresenterPrefab = t.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + TakenRewardPath)?.Get<PresenterHub>();
            (w.FieldPresentDelay, w.FieldPresentTime) = (FieldPresentDelay, FieldPresentTime);
        });
    }

    /// <summary>A reward already received: a ticked plate standing above its stage's spot, without a show clip or a hand-over.</summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + TakenRewardPath, UiRoot = true)]
    public static void BuildTakenReward(TemplateBuild t)
    {
        EventWidgetArt.Place(t.Root.Rect!, new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 70));
        // Needed on the root, since Build fetches this template through its PresenterHub.
        t.Root.Add<PresenterHub>();
        EventWidgetArt.Image(t.Root, "Plate", new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Rgba(0.55f, 0.55f, 0.60f, 1f), Vector2.Zero, t.Engine.Assets.Load<Sprite>(Halvern.Presentation.Art.ArtSprites.Plate));
        EventWidgetArt.Image(t.Root, "Check", new Vector2(0.5f, 0.5f), new Vector2(56, 56), Rgba.White, Vector2.Zero, t.Engine.Assets.Load<Sprite>(Halvern.Presentation.Art.ArtSprites.Check));
    }

    /// <summary>
    /// The trail's points from its foot: six mirrored bends of equal length, each from one side of the field to the
    /// other, so that stage i's spot lies at i/6 of the trail's length; start, handle, handle, end per bend.
    /// </summary>
    public static Vector3[] TrailPoints()
    {
        // Four points per bend, 24 in all, so each joint is stored twice: points 3 and 4 are both
        // (260, 370).
        var points = new Vector3[Bends * 4];
        for (var i = 0; i < Bends; i++)
        {
            // Even bends run left to right and odd ones back, which makes each bend start on the
            // side where the one before ended.
            var (x0, x1) = i % 2 == 0 ? (-BendHalfWidth, BendHalfWidth) : (BendHalfWidth, -BendHalfWidth);
            var y0 = TrailFoot + BendHeight * i;
            points[i * 4] = new Vector3(x0, y0, 0);
            // Both handles lie at half height, straight above the start and straight below the
            // end, so the curve is vertical at each joint and neighbouring bends meet without a
            // corner. Bend 1 goes (260, 370), (260, 480), (-260, 480), (-260, 590).
            points[i * 4 + 1] = new Vector3(x0, y0 + BendHeight * 0.5f, 0);
            points[i * 4 + 2] = new Vector3(x1, y0 + BendHeight * 0.5f, 0);
            points[i * 4 + 3] = new Vector3(x1, y0 + BendHeight, 0);
        }

        return points;
    }
}
