using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.Tutorial;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// The tutorial pieces as the scenes place them: the tint (a full-screen dark image that also catches touches, faded in
/// and out), the hint in its top, bottom and default placements (a panel with a rich label that pops in), and the
/// pointer hand with its show, idle and hide clips, as a scene pointer and as the template a bundled pointer loads.
/// </summary>
public static class TutorialTemplates
{
    public const string TintId = "tutorials/Tint";
    public const string HintTopId = "tutorials/HintTop";
    public const string HintBottomId = "tutorials/HintBottom";
    public const string HintDefaultId = "tutorials/HintDefault";
    public const string PointerId = "tutorials/Pointer";
    public const string PointerHandId = "tutorials/PointerHand";

    private static readonly Rgba TintColour = new(0.02f, 0.02f, 0.06f, 0.72f);
    private static readonly Rgba PanelColour = new(0.97f, 0.94f, 0.86f, 0.97f);
    private static readonly Rgba TextColour = new(0.16f, 0.12f, 0.10f, 1f);
    private static readonly Rgba HandColour = new(1f, 0.86f, 0.7f, 1f);

    [TemplateBuilder(TintId)]
    public static void BuildTint(TemplateBuild t) => AddTint(t.Root);

    /// <summary>The tint on a new child of <paramref name="parent"/>, filling it; its components start disabled.</summary>
    public static TutorialTintController AddTint(SceneObject parent)
    {
        var tint = parent.UiChild("TutorialTint");
        tint.Rect!.Fill();
        var image = tint.Add<UiImage>(i => i.Colour = TintColour);
        // The image catches the touches that the input lock lets through to nothing else.
        var catcher = tint.Add<UiButton>();
        tint.Add<UiGroup>();
        tint.Add<ClipPlayer>();
        tint.Add<SimpleAnimation>(a => a.AnimationClips = Clips(parent.Engine, Halvern.Popups.PopupScene.TintShowClipId, Halvern.Popups.PopupScene.TintHideClipId, null));
        return tint.Add<TutorialTintController>(c => c.ComponentsToEnable = [image, catcher]);
    }

    [TemplateBuilder(HintTopId)]
    public static void BuildHintTop(TemplateBuild t) => AddHint(t.Root, HintPlacement.Top);

    [TemplateBuilder(HintBottomId)]
    public static void BuildHintBottom(TemplateBuild t) => AddHint(t.Root, HintPlacement.Bottom);

    [TemplateBuilder(HintDefaultId)]
    public static void BuildHintDefault(TemplateBuild t) => AddHint(t.Root, HintPlacement.Default);

    [TemplateBuilder(PointerId)]
    public static void BuildPointer(TemplateBuild t) => AddPointer(t.Root);

    /// <summary>The scene pointer on a new child of <paramref name="parent"/>, at its centre; the hand starts invisible.</summary>
    public static TutorialPointerPresenter AddPointer(SceneObject parent)
    {
        var holder = parent.UiChild("TutorialPointer");
        var hand = Hand(holder, parent.Engine);
        return holder.Add<TutorialPointerPresenter>(p => p.Animation = hand);
    }

    [TemplateBuilder(PointerHandId)]
    public static void BuildPointerHand(TemplateBuild t) => Hand(t.Root, t.Engine);

    /// <summary>
    /// The hint on a new child of <paramref name="parent"/>, filling it, its panel at the top, the bottom or the centre;
    /// its visual starts off. Returns the presenter; the label is the panel's "Label".
    /// </summary>
    public static TutorialHintPresenter AddHint(SceneObject parent, HintPlacement placement)
    {
        // At the top the panel stands under the match's top bar (its moves counter); in landscape a top or bottom
        // panel goes to the column right of the board, between the counters and the cut-scene's buttons.
        var (anchor, offsetY) = placement switch
        {
            HintPlacement.Top => (new Vector2(0.5f, 1f), -410f),
            HintPlacement.Bottom => (new Vector2(0.5f, 0f), 260f),
            _ => (new Vector2(0.5f, 0.5f), 0f),
        };
        var engine = parent.Engine;
        var hint = parent.UiChild("TutorialHint");
        hint.Rect!.Fill();
        var visual = hint.UiChild("Visual");
        visual.Rect!.Fill();
        visual.Add<UiGroup>();
        visual.Add<ClipPlayer>();
        var animation = visual.Add<SimpleAnimation>(a => a.AnimationClips = Clips(engine, "views/tutorials/hintshow", "views/tutorials/hinthide", null));
        var panel = visual.UiChild("Panel");
        panel.Rect!.SetAll(anchor, anchor, new Vector2(860, 220), new Vector3(0, offsetY, 0));
        if (placement != HintPlacement.Default) panel.InLandscape(LandscapeHintPanel);
        panel.Add<UiImage>(i => i.Colour = PanelColour);
        var label = panel.UiChild("Label");
        label.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-60, -40), Vector3.Zero);
        label.Add<UiText>(x =>
        {
            x.Rich = true;
            x.Size = 40;
            (x.AutoSize, x.MinSize) = (true, 24);
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = TextColour;
        });
        visual.TurnOn(false);
        return hint.Add<TutorialHintPresenter>(h => h.Animation = animation);
    }

    /// <summary>A top or bottom hint's panel in landscape: in the column right of the board.</summary>
    public static readonly RectPlacement LandscapeHintPanel = RectPlacement.At(new Vector2(1f, 0f), new Vector2(-250, 600), new Vector2(440, 340));

    public enum HintPlacement
    {
        Default = 0,
        Top = 1,
        Bottom = 2,
    }

    private static SimpleAnimation Hand(SceneObject parent, Halvern.Engine.Engine engine)
    {
        var hand = parent.UiChild("Hand");
        hand.Rect!.SetSize(new Vector2(90, 120));
        // The hand only shows: it often lies over what it points at, whose touches must reach it.
        hand.Add<UiImage>(i => (i.Colour, i.HitTarget) = (HandColour, false));
        hand.Add<UiGroup>(g => g.Alpha = 0f);
        hand.Add<ClipPlayer>();
        return hand.Add<SimpleAnimation>(a => a.AnimationClips = Clips(engine, "views/tutorials/pointershow", "views/tutorials/pointerhide", "views/tutorials/pointeridle"));
    }

    private static KeyValueList<SimpleAnimationType, MotionClip?> Clips(Halvern.Engine.Engine engine, string show, string hide, string? idle) => new()
    {
        { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(show) },
        { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(hide) },
        { SimpleAnimationType.Idle, idle is null ? null : engine.Assets.Load<MotionClip>(idle) },
    };
}
