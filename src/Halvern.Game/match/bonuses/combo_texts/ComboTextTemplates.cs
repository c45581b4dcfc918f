using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;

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

    private static readonly Rgba Warm = new(1f, 0.93f, 0.55f);
    private static readonly Rgba Rose = new(1f, 0.72f, 0.84f);

    [TemplateBuilder(Pop)]
    public static void BuildPop(TemplateBuild t) => Build(t, "ComboTextPop", Warm,
        new ClipCurve("", "Transform", "localScale.x", PopScale()),
        new ClipCurve("", "Transform", "localScale.y", PopScale()));

    [TemplateBuilder(Rise)]
    public static void BuildRise(TemplateBuild t) => Build(t, "ComboTextRise", Rose,
        new ClipCurve(LabelName, "Transform", "localPosition.y", new Curve(new CurveKey(0f, -0.3f), new CurveKey(Time, 0.6f))));

    private static void Build(TemplateBuild t, string name, Rgba colour, params ClipCurve[] motion)
    {
        var root = t.Root;
        root.Name = name;
        var text = root.Child(LabelName).Add<TextDrawable>(d =>
        {
            d.FontSize = 1.1f;
            d.Colour = colour;
            d.SortLayerName = Layer;
        });
        var fade = new ClipCurve(LabelName, nameof(TextDrawable), "colour.a", new Curve(new CurveKey(0f, 1f), new CurveKey(Time * 0.7f, 1f), new CurveKey(Time, 0f)));
        var clip = new MotionClip(name, Time, curves: [.. motion, fade]);
        var player = root.Add<ClipPlayer>();
        root.Add<RichTextComboPresenter>(c =>
        {
            (c.TargetText, c.Animation, c.Clip) = (text, player, clip);
            c.BoundsSize = new Vector2(3.2f, 1.1f);
        });
    }

    private static Curve PopScale() =>
        new(new CurveKey(0f, 0.4f), new CurveKey(Time * 0.2f, 1.25f), new CurveKey(Time * 0.35f, 1f), new CurveKey(Time, 1f));
}
