using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Halloween;

/// <summary>
/// The pieces the event screens' widget templates share: a panel root that fades in and out by the events bundle's
/// clips, placed images, a score bar that glides, a ruler with a mark per stage at the stage's share of the last
/// stage's requirement, and the stage reward template (a chest that pings, flies to the HUD's coins and is consumed).
/// </summary>
internal static class EventWidgetArt
{
    public const string StageRewardPath = "widgets/StageReward";

    private static readonly Rgba TrackColour = new(0.09f, 0.07f, 0.14f, 1f);

    /// <summary>
    /// The root of <paramref name="size"/> (also the size a layout gives it, so that the small panel's column stacks
    /// the widgets) with its show and hide player, and the panel image that fills it.
    /// </summary>
    public static SceneObject Panel(TemplateBuild t, Vector2 size, Rgba colour)
    {
        t.Root.Rect!.SetSize(size);
        t.Root.Add<UiLayoutItem>(l => (l.MinWidth, l.MinHeight, l.PreferredWidth, l.PreferredHeight) = (size.X, size.Y, size.X, size.Y));
        t.Root.Add<UiGroup>();
        t.Root.Add<ClipPlayer>();
        var clips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId);
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        return Image(t.Root, "Panel", new Vector2(0.5f, 0.5f), size, colour);
    }

    public static SceneObject Image(SceneObject parent, string name, Vector2 anchor, Vector2 size, Rgba colour, Vector2 offset = default, Sprite? sprite = null)
    {
        var child = parent.UiChild(name);
        Place(child.Rect!, anchor, size, offset);
        child.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget, i.KeepAspect) = (sprite, colour, false, sprite is not null));
        return child;
    }

    public static void Place(UiRect rect, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.SetSize(size);
        rect.Offset = new Vector3(offset, 0);
    }

    /// <summary>A bar of <paramref name="size"/> whose fill grows from the left, the tweener gliding it over 1 s.</summary>
    public static (UiSlider Slider, SliderValueTweener Tweener) Slider(SceneObject parent, Vector2 anchor, Vector2 size, Rgba fillColour, float max)
    {
        var slider = Image(parent, "Slider", anchor, size, TrackColour);
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (fillColour, false));
        var bar = slider.Add<UiSlider>(s => (s.FillRect, s.Interactable, s.Max) = (fill.Rect, false, max));
        var tweener = slider.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), 1f));
        return (bar, tweener);
    }

    /// <summary>
    /// A ruler over <paramref name="bar"/> with a mark per stage of the progression <paramref name="progressionId"/>'s
    /// first controller, keyed by stage index, at the stage's share of the last requirement; a small tick shows each.
    /// </summary>
    public static TLEProgressionRuler Ruler(TemplateBuild t, SceneObject bar, string progressionId, Rgba tickColour)
    {
        var ruler = bar.UiChild("Ruler");
        ruler.Rect!.Fill();
        var marks = new Halvern.Global.Utils.Containers.KeyValueList<int, Transform?>();
        var stages = t.Engine.Assets.Load<TLEProgression>(progressionId)?.ControllersData.FirstOrDefault()?.StagesData;
        var max = stages is { Count: > 0 } ? Math.Max(1, stages[^1].RequiredScore) : 1;
        for (var i = 0; i < (stages?.Count ?? 0); i++)
        {
            var share = stages![i].RequiredScore / (float)max;
            var mark = ruler.UiChild("Mark" + i);
            Place(mark.Rect!, new Vector2(share, 0.5f), Vector2.Zero);
            Image(mark, "Tick", new Vector2(0.5f, 0.5f), new Vector2(6, 56), tickColour);
            marks.Add(i, mark.Transform);
        }

        return ruler.Add<TLEProgressionRuler>(r => r.Marks = marks);
    }

    /// <summary>One stage reward: a chest standing 80 pixels above its mark, fading in and out, that hands itself over.</summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageRewardPath, UiRoot = true)]
    public static void BuildStageReward(TemplateBuild t)
    {
        Place(t.Root.Rect!, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 80));
        t.Root.Add<UiGroup>();
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
        t.Root.Add<PresenterHub>();
        var chest = t.Root.UiChild("Chest");
        chest.Rect!.Fill();
        chest.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>(EventWidgetTemplates.ChestRigId), "idle", true));
        var flight = chest.Add<BezierMovementController>(c => c.Time = 0.6f);
        var sequence = chest.Add<MovementSequence>(s => s.Controllers = [flight]);
        chest.Add<TLEProgressionRewardSequenceController>(c =>
        {
            (c.PingAnimation, c.ConsumeAnimation, c.MovementSequence) = ("ping", "consume", sequence);
            c.FinishTransformId = t.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>(EventWidgetTemplates.FinishTargetId);
        });
    }

    public static PresenterHub? StageReward(TemplateBuild t) => t.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + StageRewardPath)?.Get<PresenterHub>();
}
