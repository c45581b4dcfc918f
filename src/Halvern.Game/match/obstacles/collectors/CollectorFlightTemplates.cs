using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// The flying objects that carry a consumed chip's view into a collector, one per colour tag
/// ("match/collectors/flights/{Colour}", mapped in the "ChipConsumptionFactory" table): a movement sequence of one
/// cubic curve of <see cref="FlightTime"/> seconds that disposes the object with the view under it on arrival, and a
/// faint glow of the chip's colour under the view.
/// </summary>
public static class CollectorFlightTemplates
{
    public const string Prefix = "match/collectors/flights/";
    public const float FlightTime = 0.5f;
    public const string FlightLayer = "UI";

    public static readonly Vector3 StartHandle = new(0.9f, 1.6f, 0f);
    public static readonly Vector3 EndHandle = new(0f, 1.2f, 0f);

    [TemplateBuilder(Prefix + "Red")]
    public static void BuildRed(TemplateBuild t) => Build(t, "Red", new Rgba(0.95f, 0.30f, 0.28f));

    [TemplateBuilder(Prefix + "Orange")]
    public static void BuildOrange(TemplateBuild t) => Build(t, "Orange", new Rgba(0.98f, 0.60f, 0.22f));

    [TemplateBuilder(Prefix + "Yellow")]
    public static void BuildYellow(TemplateBuild t) => Build(t, "Yellow", new Rgba(0.98f, 0.88f, 0.30f));

    [TemplateBuilder(Prefix + "Green")]
    public static void BuildGreen(TemplateBuild t) => Build(t, "Green", new Rgba(0.40f, 0.85f, 0.38f));

    [TemplateBuilder(Prefix + "Blue")]
    public static void BuildBlue(TemplateBuild t) => Build(t, "Blue", new Rgba(0.35f, 0.62f, 0.98f));

    [TemplateBuilder(Prefix + "Purple")]
    public static void BuildPurple(TemplateBuild t) => Build(t, "Purple", new Rgba(0.72f, 0.45f, 0.95f));

    private static void Build(TemplateBuild t, string colour, Rgba tint)
    {
        var root = t.Root;
        root.Name = "CollectorFlight_" + colour;
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = StartHandle;
            b.EndControlPointOffset = EndHandle;
        });
        curve.Time = FlightTime;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        root.Child("Glow").Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new Vector2(0.7f, 0.7f);
            s.Colour = new Rgba(tint.R, tint.G, tint.B, 0.35f);
            s.SortLayerName = FlightLayer;
        });
    }
}
