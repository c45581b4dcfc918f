using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Projectiles;

/// <summary>
/// The goal projectiles' templates: a small token that swells as it is launched ("launch", the clip player's default
/// clip) and then flies one curve to the goal display, drawn on the "UI" layer above the board. Every shipped
/// projectile destroys itself on arrival.
/// </summary>
public static class ProjectileTemplates
{
    public const string Prefix = "match/projectiles/";
    public const string BucketItem = Prefix + "bucket-item";
    public const string LaunchClip = "launch";
    public const float LaunchTime = 0.25f;
    public const float FlightTime = 0.7f;
    public const string Layer = "UI";

    /// <summary>Every shipped projectile template, for the content checks.</summary>
    public static readonly string[] All = [BucketItem];

    [TemplateBuilder(BucketItem)]
    public static void BuildBucketItem(TemplateBuild t) => Build(t, "BucketItemProjectile", new Rgba(0.92f, 0.30f, 0.26f));

    /// <summary>A projectile template of the shared token shape, named and coloured.</summary>
    public static void Build(TemplateBuild t, string name, Rgba colour)
    {
        var root = t.Root;
        root.Name = name;
        root.Child("Token").Add<ShapeDrawable>(s =>
        {
            s.Size = new Vector2(0.45f, 0.45f);
            s.Roundness = 1f;
            s.Colour = colour;
            s.SortLayerName = Layer;
            s.SortOrder = 5;
        });
        var swell = new Curve(new CurveKey(0f, 0.6f), new CurveKey(LaunchTime * 0.6f, 1.3f), new CurveKey(LaunchTime, 1f));
        root.Add<ClipPlayer>(p => p.DefaultClip = LaunchClip);
        var launch = new MotionClip(LaunchClip, LaunchTime, curves:
        [
            new ClipCurve("", "Transform", "localScale.x", swell),
            new ClipCurve("", "Transform", "localScale.y", swell),
        ]);
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = new Vector3(-1.2f, 1.8f, 0f);
            b.EndControlPointOffset = new Vector3(0.6f, -1f, 0f);
        });
        curve.Time = FlightTime;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        root.Add<ProjectileComponent>(p => p.LaunchClip = launch);
    }
}
