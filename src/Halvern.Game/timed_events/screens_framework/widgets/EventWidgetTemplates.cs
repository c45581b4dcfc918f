using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The ready-made widget templates of the "events" bundle: a score widget (a bar with a stage-reward marker per reward
/// to come, each marker a chest that pings, flies to the coins counter of the HUD and is consumed) and a stage counter
/// widget that brings out the same chest. Each root is a UI rectangle of 900 × 220 reference pixels holding its panel, so
/// that a copy under a screen's rectangle lays out in it.
/// </summary>
public static class EventWidgetTemplates
{
    public const string BundleName = "events";
    public const string ScoreWidgetPath = "widgets/ScoreWidget";
    public const string ScoreAnimationWidgetPath = "widgets/ScoreAnimationWidget";
    public const string RewardMarkerPath = "widgets/RewardMarker";
    public const string ChestRigId = "rigs/event_reward_chest";
    public const string FinishTargetId = "hud/MoneyTarget";
    public const string ShowClipId = BundleName + "/widgetshow";
    public const string HideClipId = BundleName + "/widgethide";

    private static readonly Rgba PanelColour = new(0.18f, 0.13f, 0.28f, 0.92f);
    private static readonly Rgba TrackColour = new(0.09f, 0.07f, 0.14f, 1f);
    private static readonly Rgba FillColour = new(0.98f, 0.74f, 0.22f, 1f);
    private static readonly Rgba TextColour = new(1f, 0.97f, 0.9f, 1f);

    [TemplateBuilder(BundleName + "/" + ScoreWidgetPath, UiRoot = true)]
    public static void BuildScoreWidget(TemplateBuild t)
    {
        var panel = Panel(t);
        var slider = panel.UiChild("Slider");
        Place(slider.Rect!, new Vector2(0.5f, 0.45f), new Vector2(720, 48));
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TrackColour, false));
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        var bar = slider.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var tweener = slider.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), 1.2f));
        var markers = slider.UiChild("Markers");
        markers.Rect!.Fill();
        t.Root.Add<TLEProgressionScoreWidget>(w =>
        {
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardsContainer) = (bar, tweener, markers);
            w.RewardPresenterPrefab = t.Engine.Templates.Get(BundleName + "/" + RewardMarkerPath)?.Get<PresenterHub>();
        });
    }

    /// <summary>One stage reward on the bar: a chest centred on the root, which the widget anchors at the stage's point of the bar.</summary>
    [TemplateBuilder(BundleName + "/" + RewardMarkerPath, UiRoot = true)]
    public static void BuildRewardMarker(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(new Vector2(110, 110));
        t.Root.Add<PresenterHub>();
        var marker = t.Root.UiChild("Marker");
        Place(marker.Rect!, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        RewardChest(t, marker);
    }

    [TemplateBuilder(BundleName + "/" + ScoreAnimationWidgetPath, UiRoot = true)]
    public static void BuildScoreAnimationWidget(TemplateBuild t)
    {
        var panel = Panel(t);
        var counter = panel.UiChild("Counter");
        Place(counter.Rect!, new Vector2(0.3f, 0.5f), new Vector2(240, 160));
        var text = counter.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("0", 110, TextAlign.Center, TextVAlign.Middle, TextColour, false));
        var place = panel.UiChild("RewardPlace");
        Place(place.Rect!, new Vector2(0.72f, 0.5f), new Vector2(160, 160));
        t.Root.Add<TLEProgressionScoreAnimationWidget>(w =>
        {
            (w.TextCurrentCounter, w.Delay, w.ExitByTime, w.ExitTime) = (text, 0.3f, true, 0.6f);
            (w.RewardPresenterPrefab, w.RewardPlace) = (t.Engine.Templates.Get(BundleName + "/" + RewardMarkerPath)?.Get<PresenterHub>(), place);
        });
    }

    /// <summary>
    /// The widget's panel. The root, which carries the widget (the loaded asset is the root's widget), fades in by its
    /// show clip and out by its hide clip.
    /// </summary>
    private static SceneObject Panel(TemplateBuild t)
    {
        var size = new Vector2(900, 220);
        t.Root.Rect!.SetSize(size);
        // Also the size a layout gives it, so that a column of widgets stacks them instead of laying them over each other.
        t.Root.Add<UiLayoutItem>(l => (l.MinWidth, l.MinHeight, l.PreferredWidth, l.PreferredHeight) = (size.X, size.Y, size.X, size.Y));
        t.Root.Add<UiGroup>();
        t.Root.Add<ClipPlayer>();
        // Idle is played by the stage counter's show and has no clip: the play is refused and nothing moves.
        var clips = Halvern.Popups.PopupScene.Clips(t.Engine, ShowClipId, HideClipId);
        clips.Add(SimpleAnimationType.Idle, null);
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        var panel = t.Root.UiChild("Panel");
        Place(panel.Rect!, new Vector2(0.5f, 0.5f), new Vector2(900, 220));
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (PanelColour, false));
        return panel;
    }

    private static void RewardChest(TemplateBuild t, SceneObject parent)
    {
        var chest = parent.UiChild("Chest");
        chest.Rect!.Fill();
        chest.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>(ChestRigId), "idle", true));
        var flight = chest.Add<BezierMovementController>(c => c.Time = 0.6f);
        var sequence = chest.Add<MovementSequence>(s => s.Controllers = [flight]);
        chest.Add<TLEProgressionRewardSequenceController>(c =>
        {
            (c.PingAnimation, c.ConsumeAnimation, c.MovementSequence) = ("ping", "consume", sequence);
            c.FinishTransformId = t.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>(FinishTargetId);
        });
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.SetSize(size);
    }
}
