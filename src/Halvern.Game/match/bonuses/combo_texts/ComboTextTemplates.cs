using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Match.ComboVisualization;

/// <summary>
/// The combo texts over the board, on the "UI" layer: one pops up and fades where it stands, the other rises as it
/// fades; both last <see cref="Time"/> seconds.
/// </summary>
public static class ComboTextTemplates
{
    public const string Pop = "match/combo/ComboTextPop";
    public const string Rise = "match/combo/ComboTextRise";
    public const string Layer = "UI";
    public const float Time = 1.2f;
    private const string LabelName = "Label";
    private const string ShadowPath = "Label/Shadow";

    private static readonly Rgba Warm = new(1f, 0.78f, 0.2f);
    private static readonly Rgba Rose = new(1f, 0.42f, 0.66f);
    private static readonly Rgba Shadow = new(0.16f, 0.06f, 0.22f);

    // Each box holds all the template draws, label and shadow, of the longest text a level can show ("Combo x81!", a
    // move over a whole 9 x 9 zone; the German is as wide) through its whole clip: the pop at its largest scale, the
    // rise from its lowest to its highest point. Placing the box inside the safe zone then keeps every text whole on
    // screen. The boxes are centred on the text (no shift), so the fitted centre is where the text stands.
    private static readonly Vector2 PopBounds = new(8.4f, 1.55f);
    private static readonly Vector2 RiseBounds = new(6.75f, 2.32f);

    [TemplateBuilder(Pop)]
    public static void BuildPop(TemplateBuild t) => Build(t, "ComboTextPop", Warm, PopBounds,
        new ClipCurve("", "Transform", "localScale.x", PopScale()),
        new ClipCurve("", "Transform", "localScale.y", PopScale()));

    [TemplateBuilder(Rise)]
    public static void BuildRise(TemplateBuild t) => Build(t, "ComboTextRise", Rose, RiseBounds,
        new ClipCurve(LabelName, "Transform", "localPosition.y", new Curve(new CurveKey(0f, -0.3f), new CurveKey(Time, 0.6f))));

    private static void Build(TemplateBuild t, string name, Rgba colour, Vector2 boundsSize, params ClipCurve[] motion)
    {
        var root = t.Root;
        root.Name = name;
        // Each play sets the text and restarts the clip from its start, so a copy taken again plays as a new one.
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        var label = root.Child(LabelName);
        var text = label.Add<TextDrawable>(d =>
        {
            d.FontSize = 1.1f;
            d.Colour = colour;
            d.SortLayerName = Layer;
            d.SortOrder = 1;
        });
        // A dark copy just below and to the right keeps the text readable over light and dark chips alike.
        var shadow = label.Child("Shadow");
        shadow.Transform.LocalPosition = new Vector3(0.06f, -0.06f, 0f);
        shadow.Add<TextDrawable>(d =>
        {
            d.FontSize = 1.1f;
            d.Colour = Shadow;
            d.SortLayerName = Layer;
        });
        var shadowText = shadow.Get<TextDrawable>();
        var clip = new MotionClip(name, Time, curves: [.. motion, Fade(LabelName), Fade(ShadowPath)]);
        var player = root.Add<ClipPlayer>();
        root.Add<RichTextComboPresenter>(c =>
        {
            (c.TargetText, c.ShadowText, c.Animation, c.Clip) = (text, shadowText, player, clip);
            c.BoundsSize = boundsSize;
        });
    }

    private static ClipCurve Fade(string path) =>
        new(path, nameof(TextDrawable), "colour.a", new Curve(new CurveKey(0f, 1f), new CurveKey(Time * 0.7f, 1f), new CurveKey(Time, 0f)));

    private static Curve PopScale() =>
        new(new CurveKey(0f, 0.4f), new CurveKey(Time * 0.2f, 1.25f), new CurveKey(Time * 0.35f, 1f), new CurveKey(Time, 1f));
}
