/*
 * Builds the area screens' small UI pieces in code: each public method takes an existing scene
 * object, hangs children under it and wires the components that drive them. The builder keeps
 * nothing of what it makes; once the scene runs, the presenters, conditions and controllers added
 * here do the work. Order matters inside a method, because a component is handed objects made
 * before it: the slider gets its fill, the progression its slider, the tasks presenter its
 * progression. The submit buttons need the apply button laid out first, since they copy its rect.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.UI;
using Halvern.Localization.Localizators;
using Halvern.Presentation;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The small widgets around the area screens: the header over the picture (star counter, area number, the tasks bar
/// with its flash), the selection's not-enough-stars and locked buttons beside the apply button, and the entry
/// button's ready badge and glow.
/// </summary>
public static class AreaScreenWidgets
{
    public const string HeaderName = "Header";

    /// <summary>
    /// The header's band under the HUD's counters, from the screen's top edge (canvas units, the same in every
    /// window's shape); the area fills the window below it.
    /// </summary>
    public const float HeaderTop = 218f;
    public const float HeaderHeight = 164f;
    public const string AreaNumberKey = "AREA_NUMBER";
    public const string NotEnoughStarsKey = "AREA_NOT_ENOUGH_STARS";
    public const string LockedKey = "AREA_LOCKED";
    public const string GlowClip = "AreaLauncherGlow";

    private static readonly Rgba Track = new(0.05f, 0.04f, 0.09f, 0.9f);
    private static readonly Rgba Fill = new(0.98f, 0.74f, 0.22f, 1f);
    private static readonly Rgba Grey = new(0.55f, 0.55f, 0.58f, 0.96f);
    private static readonly Rgba Badge = new(0.86f, 0.20f, 0.22f);

    /// <summary>The header along the top of the area root.</summary>
    public static void BuildHeader(SceneObject root)
    {
        // Along the picture's top edge, under the HUD's counters.
        var header = root.UiChild(HeaderName);
        // The anchors stretch the band across the full width while the height stays fixed. The
        // offset points at the band's centre: -218 - 164 / 2 = -300, so the band covers 218 to 382
        // units below the top edge.
        header.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, HeaderHeight), new Vector3(0, -HeaderTop - HeaderHeight / 2, 0));
        header.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.10f, 0.12f, 0.16f, 0.85f), false));
        Halvern.Presentation.Art.ArtImage.On(header, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);

        var stars = AreaScreenTemplates.Label(header, "Stars", "0/0", 56);
        stars.Colour = Rgba.White;
        stars.Owner.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 90), new Vector3(180, 0, 0));
        stars.Owner.Add<StarCounterView>();
        var star = header.UiChild("StarIcon");
        star.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector3(60, 0, 0));
        star.Add<UiImage>(i => i.HitTarget = false);
        Halvern.Presentation.Art.ArtImage.On(star, Halvern.Presentation.Art.ArtSprites.Star, sliced: false);

        var number = AreaScreenTemplates.Label(header, "Number", "", 56);
        number.Colour = Rgba.White;
        number.Owner.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 90), new Vector3(0, 0, 0));
        number.Owner.Add<InteractiveAreaNumberPresenter>(n => n.LocalizationKey = AreaNumberKey);

        var bar = header.UiChild("Tasks");
        // Centred 200 units left of the header's right edge and 320 wide, so the bar ends 40 units
        // short of that edge.
        bar.Rect!.SetAll(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(320, 40), new Vector3(-200, 0, 0));
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = bar.UiChild("Fill");
        // Both anchors sit at x = 0 with no extra size, so the fill has no width and the bar looks
        // empty until the slider, which is given this rect, moves it.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Not interactable, because the bar only displays progress and must not be dragged.
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        // Twice the shared bar duration: 0.2 * 2 = 0.4 seconds for one move of the fill.
        var tweener = bar.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), InteractiveAreaConst.ProgressBarAnimationDuration * 2f));
        var progression = bar.Add<Halvern.DailyQuest.SliderProgression>(p => (p.Slider, p.ProgressionSliderTweener) = (slider, tweener));
        var progress = bar.Add<InteractiveAreaTasksProgressPresenter>(p => p.SliderProgression = progression);

        var flash = bar.UiChild("Flash");
        // Stretched over the bar and 24 units larger both ways, which leaves a rim of 12 units on
        // each side.
        flash.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(24, 24), Vector3.Zero);
        flash.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 1f, 0.85f, 0.8f), false));
        // The image itself is nearly opaque, so the group's zero alpha is what hides the flash at
        // rest. The task-bought presenter below receives this group.
        var group = flash.Add<UiGroup>(g => g.Alpha = 0f);
        bar.Add<InteractiveAreaTaskBoughtPresenter>(p => (p.TasksProgress, p.CanvasGroup) = (progress, group));
    }

    /// <summary>The not-enough-stars and locked buttons where <paramref name="apply"/> (the try-buy button) stands; one of the three shows.</summary>
    public static void BuildSubmitButtons(SceneObject panel, SceneObject apply)
    {
        var notEnough = Twin(panel, apply, "NotEnoughStars", NotEnoughStarsKey, "No stars");
        var locked = Twin(panel, apply, "Locked", LockedKey, "Locked");
        locked.Add<LockedDecorationSelectedEventButton>();
        // Both twins start off, so they do not cover the apply button, which stands in the same
        // place, before the presenter has chosen one of the three.
        notEnough.TurnOn(false);
        locked.TurnOn(false);
        panel.Add<InteractiveAreaSubmitButtonsPresenter>(p => (p.TryBuyButton, p.NotEnoughStarsButton, p.LockedButton) = (apply, notEnough, locked));
    }

    /// <summary>The entry button's badge of tasks ready to buy and its glow while the mode is open and a task can be bought.</summary>
    public static void BuildLauncher(SceneObject entry)
    {
        // The names of this child and of its UiGroup are targets of the clip curve below; renaming
        // the child without the curve would leave the glow still.
        var glow = entry.UiChild("Glow");
        glow.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(30, 30), Vector3.Zero);
        glow.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 0.9f, 0.5f, 0.45f), false));
        glow.Add<UiGroup>();
        // First among the siblings, so the glow is drawn behind the entry button's other children.
        glow.Transform.Index = 0;
        var particles = entry.UiChild("Sparks");
        particles.Rect!.SetSize(new Vector2(10, 10));
        // At 6 particles a second living 1.2 seconds each, about 7 sparks are in the air at once,
        // spread over a 360 by 130 box around the button.
        particles.Add<ParticleEmitter>(p =>
        {
            (p.RateOverTime, p.StartLifetime, p.StartSpeed, p.StartSize) = (6f, 1.2f, 60f, 14f);
            (p.Shape, p.ShapeSize, p.StartColour) = (EmitterShape.Box, new Vector2(360, 130), new Rgba(1f, 0.95f, 0.6f));
        });
        var player = entry.Add<ClipPlayer>(p => (p.DefaultClip, p.PlayWhenEnabled) = (GlowClip, true));
        // The alpha goes from 0.2 up to 0.6 at half time and back to 0.2 at 1.2 seconds; equal
        // first and last keys let the loop restart without a jump.
        player.Add(GlowClip, new MotionClip(GlowClip, 1.2f, loop: true, curves: [new ClipCurve("Glow", "UiGroup", "Alpha", new Curve(new CurveKey(0f, 0.2f), new CurveKey(0.6f, 0.6f), new CurveKey(1.2f, 0.2f)))]));
        var unlocked = entry.Add<InteractiveAreaUnlockedCondition>();
        var canBuy = entry.Add<InteractiveAreaCanCompletedTasksCondition>();
        entry.Add<InteractiveAreaLauncherButtonAnimationController>(c =>
        {
            // The controller reads its state through these references, so both condition
            // components have to exist on the entry before it is added.
            c.Conditions.Add(new ConditionReference(unlocked));
            c.Conditions.Add(new ConditionReference(canBuy));
            (c.Particles, c.ButtonImageAdditive, c.GiftAnimation) = (particles, glow, player);
        });

        var badge = entry.UiChild("Badge");
        // Both anchors are on the button's top right corner, and the badge's centre is drawn in by
        // 5 units each way, so most of the 70-unit square's outer part hangs over the edge.
        badge.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(70, 70), new Vector3(-5, -5, 0));
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Badge, false));
        var count = AreaScreenTemplates.Label(badge, "Count", "0", 44);
        count.Colour = Rgba.White;
        entry.Add<InteractiveAreaTasksReadyNotification>(n => (n.NotificationRectTransform, n.CountText) = (badge.Rect, count));
    }

    /// <summary>
    /// Makes a grey button on the same spot as another one. The fallback text stands in the label
    /// from the start, while the localizer is given the key that names the real text.
    /// </summary>
    private static SceneObject Twin(SceneObject panel, SceneObject of, string name, string key, string fallback)
    {
        var obj = panel.UiChild(name);
        var rect = of.Rect!;
        // The four values are copied once: a later move or resize of the source button does not
        // carry over to the twin.
        obj.Rect!.SetAll(rect.AnchorLow, rect.AnchorHigh, rect.ExtraSize, rect.Offset);
        obj.Add<UiImage>(i => i.Colour = Grey);
        Halvern.Presentation.Art.ArtImage.On(obj, Halvern.Presentation.Art.ArtSprites.ButtonGrey, sliced: true);
        obj.Add<UiButton>();
        var text = AreaScreenTemplates.Label(obj, "Label", fallback, 52);
        text.Colour = Rgba.White;
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return obj;
    }
}
