using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils.Containers;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Location.Bubbles;

/// <summary>
/// The location's bubbles: the speech bubble (a localised line) and the picture bubble (any element), each a cream
/// panel that avoids its obstacles and points its tail at what it follows (a tail under the bubble while it stands
/// above its target, one on top while it stands below); and the three emotion icons ("…", "?", "!") that pop up, bob
/// and shrink away. The location carries one speech bubble on a canvas of its own, under a mirror id the cut-scenes bind.
/// </summary>
public static class LocationBubbles
{
    public const string SpeechTemplateId = "location/bubbles/Speech";
    public const string PictureTemplateId = "location/bubbles/Picture";
    public const string EmotionTemplatePrefix = "location/bubbles/Emotion";
    public const string SpeechMirrorId = "location/bubbles/Speech";
    public const string CanvasName = "Bubbles";
    public const string TailName = "Tail";
    public const string TailBelowName = "Below";
    public const string TailAboveName = "Above";
    public const string EmotionShowClipId = "views/location/bubbles/emotion-show";
    public const string EmotionIdleClipId = "views/location/bubbles/emotion-idle";
    public const string EmotionHideClipId = "views/location/bubbles/emotion-hide";

    /// <summary>The glide rate of the location's bubbles.</summary>
    public const float GlideRate = 20f;

    /// <summary>Under the dialogs (890) and the cut-scene's controls (900), over the location's own interface.</summary>
    public const int CanvasSortOrder = 880;

    public static readonly Vector2 SpeechSize = new(320, 120);

    /// <summary>The largest speech bubble, and what it adds around its line.</summary>
    public static readonly Vector2 SpeechMaxSize = new(560, 320);
    public static readonly Vector2 SpeechPadding = new(28, 20);
    public const float SpeechMinFontSize = 18f;
    public static readonly Vector2 PictureSize = new(180, 180);
    public static readonly Vector2 EmotionSize = new(84, 84);

    /// <summary>
    /// The tail's ranges, in degrees from straight up to the bubble's side of its target (positive to the left): the
    /// tail under the bubble for a bubble above or level with its target (±90° included), the tail on top for one below.
    /// </summary>
    public static readonly (int Min, int Max)[] TailBelowRanges = [(-91, 91)];
    public static readonly (int Min, int Max)[] TailAboveRanges = [(91, 180), (-180, -91)];

    /// <summary>The emotions with an icon, their symbol and colour.</summary>
    public static readonly (DialogController.CharacterEmotion Emotion, string Symbol, Rgba Colour)[] Emotions =
    [
        (DialogController.CharacterEmotion.Neutral, "…", new Rgba(0.55f, 0.75f, 0.95f)),
        (DialogController.CharacterEmotion.Question, "?", new Rgba(0.95f, 0.80f, 0.35f)),
        (DialogController.CharacterEmotion.Attention, "!", new Rgba(0.95f, 0.45f, 0.40f)),
    ];

    private static readonly Rgba Panel = new(0.99f, 0.97f, 0.90f, 0.97f);
    private static readonly Rgba Ink = new(0.20f, 0.16f, 0.24f);

    public static string EmotionTemplateId(DialogController.CharacterEmotion emotion) => EmotionTemplatePrefix + emotion;

    [TemplateBuilder(SpeechTemplateId, UiRoot = true)]
    public static void BuildSpeechTemplate(TemplateBuild t) => Speech(t.Root);

    [TemplateBuilder(PictureTemplateId, UiRoot = true)]
    public static void BuildPictureTemplate(TemplateBuild t)
    {
        var content = Body(t.Root, PictureSize);
        content.Add<PrefabBubbleHint>(h => h.LerpMoveSpeed = GlideRate);
        var holder = content.UiChild("Content");
        holder.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-24, -24), Vector3.Zero);
        holder.Add<PrefabBubbleContentPresenter>();
        Tail(content);
    }

    [TemplateBuilder(EmotionTemplatePrefix + nameof(DialogController.CharacterEmotion.Neutral), UiRoot = true)]
    public static void BuildNeutral(TemplateBuild t) => Emotion(t.Root, DialogController.CharacterEmotion.Neutral);

    [TemplateBuilder(EmotionTemplatePrefix + nameof(DialogController.CharacterEmotion.Question), UiRoot = true)]
    public static void BuildQuestion(TemplateBuild t) => Emotion(t.Root, DialogController.CharacterEmotion.Question);

    [TemplateBuilder(EmotionTemplatePrefix + nameof(DialogController.CharacterEmotion.Attention), UiRoot = true)]
    public static void BuildAttention(TemplateBuild t) => Emotion(t.Root, DialogController.CharacterEmotion.Attention);

    /// <summary>The emotion icons' factory over the registered templates; an emotion without a template stays unmapped.</summary>
    public static DialogEmotionBubblesViewFactroy EmotionFactory(Halvern.Engine.Engine engine)
    {
        var factory = new DialogEmotionBubblesViewFactroy();
        foreach (var (emotion, _, _) in Emotions)
        {
            if (engine.Templates.Get(EmotionTemplateId(emotion))?.Get<EmotionBubble>() is { } template) factory.AnimationClips.Add(emotion, template);
        }
        return factory;
    }

    /// <summary>The location's bubble canvas with its speech bubble (off until a cut-scene shows it) under its mirror id.</summary>
    public static TextBubbleHint Build(SceneBuild b)
    {
        var canvas = b.UiRoot(CanvasName);
        canvas.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, CanvasSortOrder));
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var bubble = canvas.UiChild("Speech");
        var hint = Speech(bubble);
        bubble.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (SpeechMirrorId, hint, MirrorObject.MirrorFlow.Instance));
        bubble.TurnOn(false);
        return hint;
    }

    /// <summary>
    /// Makes every drawn button below <paramref name="canvas"/> (hidden ones too; they count while shown) an obstacle the
    /// bubbles keep clear of. Touch catchers and tints stretched over their parent, or drawn with nothing, are none.
    /// </summary>
    public static void AddButtonObstacles(SceneObject canvas)
    {
        foreach (var obj in canvas.Descendants(includeOff: true).ToList())
        {
            if (obj.Get<UiButton>() is null || obj.Rect is not { } rect || obj.Get<BaseBubbleObstacle>() is not null) continue;
            if (obj.Get<UiImage>() is not { } image || image.Colour.A <= 0f) continue;
            if (rect.AnchorLow == Vector2.Zero && rect.AnchorHigh == Vector2.One) continue;
            obj.Add<RectTransformBubbleObstacle>();
        }
    }

    /// <summary>A point above a character's head that bubbles follow and avoid: a box of the head's size in world units.</summary>
    public static TransformBubbleObstacle AddBubblePoint(SceneObject character, Vector3 at, Vector2 size)
    {
        var point = character.Child("BubblePoint");
        point.Transform.LocalPosition = at;
        return point.Add<TransformBubbleObstacle>(o => o.Borders = new FloatRect(-size.X / 2, -size.Y / 2, size.X, size.Y));
    }

    private static TextBubbleHint Speech(SceneObject root)
    {
        var content = Body(root, SpeechSize);
        var hint = content.Add<TextBubbleHint>(h => h.LerpMoveSpeed = GlideRate);
        var line = content.UiChild("Text");
        line.Rect!.SetAll(Vector2.Zero, Vector2.One, -SpeechPadding, Vector3.Zero);
        var text = line.Add<UiText>(x => (x.Size, x.Align, x.VAlign, x.Wrap, x.Colour) = (30, TextAlign.Center, TextVAlign.Middle, true, Ink));
        // The bubble grows to its line up to its largest size; a longer line shrinks its font, and one that still
        // does not fit is cut with an ellipsis.
        (text.AutoSize, text.MinSize, text.Overflow) = (true, SpeechMinFontSize, TextOverflow.Ellipsis);
        content.Add<UiFitText>(f => (f.Text, f.Padding, f.MinSize, f.MaxSize) = (text, SpeechPadding, SpeechSize, SpeechMaxSize));
        line.Add<TextBubbleContentPresenter>();
        Tail(content);
        return hint;
    }

    // The panel: its own obstacle (so bubbles keep clear of each other) and the hub that feeds its content.
    private static SceneObject Body(SceneObject root, Vector2 size)
    {
        root.Rect!.SetSize(size);
        root.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Panel, false));
        root.Add<RectTransformBubbleObstacle>();
        root.Add<PresenterHub>();
        return root;
    }

    // The tail on the panel's edge nearest the target, with a variant for each side.
    private static void Tail(SceneObject body)
    {
        Component? bubble = (Component?)body.Get<TextBubbleHint>() ?? body.Get<PrefabBubbleHint>();
        var tail = body.UiChild(TailName);
        tail.Rect!.SetSize(new Vector2(34, 34));
        var below = TailVariant(tail, TailBelowName, new Vector3(0, -12, 0));
        var above = TailVariant(tail, TailAboveName, new Vector3(0, 12, 0));
        body.Add<BubbleCornerPosition>(c => (c.BubbleComponent, c.CornerTransform) = (bubble, tail.Rect));
        body.Add<BubbleCornerSwitcher>(s =>
        {
            s.BubbleComponent = bubble;
            s.AngleTargets.Add(Set(below, TailBelowRanges));
            s.AngleTargets.Add(Set(above, TailAboveRanges));
        });
    }

    private static SceneObject TailVariant(SceneObject tail, string name, Vector3 at)
    {
        var variant = tail.UiChild(name);
        variant.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(26, 26), at);
        variant.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        variant.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Panel, false));
        return variant;
    }

    private static BubbleCornerSwitcher.AngleTargetSet Set(SceneObject target, (int Min, int Max)[] ranges)
    {
        var set = new BubbleCornerSwitcher.AngleTargetSet { Target = target };
        foreach (var (min, max) in ranges) set.Angles.Add(new BubbleCornerSwitcher.AngleRanges { MinAngle = min, MaxAngle = max });
        return set;
    }

    private static void Emotion(SceneObject root, DialogController.CharacterEmotion emotion)
    {
        var (_, symbol, colour) = Array.Find(Emotions, e => e.Emotion == emotion);
        root.Rect!.SetSize(EmotionSize);
        root.Add<RectTransformBubbleObstacle>();
        var art = root.UiChild("Art");
        art.Rect!.Fill();
        art.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        var label = art.UiChild("Symbol");
        label.Rect!.Fill();
        label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour) = (symbol, 52, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        root.Add<ClipPlayer>();
        var engine = root.Engine;
        root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(EmotionShowClipId) },
            { SimpleAnimationType.Idle, engine.Assets.Load<MotionClip>(EmotionIdleClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(EmotionHideClipId) },
        });
        root.Add<EmotionBubble>();
    }
}
