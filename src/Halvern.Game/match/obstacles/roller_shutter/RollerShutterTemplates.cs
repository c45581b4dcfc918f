using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Projectiles;
using Halvern.Match.View;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// The roller shutter ("match/roller-shutter", layout members "Roller Shutter_0" and "HealthController_1"): health 2,
/// worn by matches and explosions on its cell, drawn as slats over the cell above the chips; its view bursts into metal
/// flakes at each hit ("match/view/effects/roller-shutter"); its goal projectile is "match/projectiles/roller-shutter".
/// </summary>
public static class RollerShutterTemplates
{
    public const string Template = "match/roller-shutter";
    public const string BreakEffect = "match/view/effects/roller-shutter";
    public const string Projectile = ProjectileTemplates.Prefix + "roller-shutter";
    public const int Health = 2;
    public const int SortOrder = ChipViewTemplates.ChipSortOrder + 30;
    private static readonly string[] ImpactTypes = ["match/impacts/Match", "match/impacts/Explosion"];

    [TemplateBuilder(Projectile)]
    public static void BuildProjectile(TemplateBuild t) => ProjectileTemplates.Build(t, "ShutterSlat", new Rgba(0.62f, 0.66f, 0.72f));

    [TemplateBuilder(BreakEffect)]
    public static void BuildBreakEffect(TemplateBuild t)
    {
        ChipViewTemplates.BuildBurst(t, "roller-shutter");
        t.Root.Name = "RollerShutterFlakes";
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.StartColour = new Rgba(0.55f, 0.58f, 0.64f);
        emitter.StartColourTo = new Rgba(0.80f, 0.83f, 0.88f);
        emitter.SortOrder = SortOrder + 1;
    }

    [TemplateBuilder(Template)]
    public static void Build(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "RollerShutter";
        root.Add<SynchronizableRoot>();
        root.Add<RollerShutterComponent>(r => r.ProjectileTemplate = t.Engine.Templates.Get(Projectile));
        root.Add<Health.HealthController>(h =>
        {
            h.SetMaxHealth(Health);
            h.SetImpactTypes(Buckets.BucketTemplates.Load<ImpactType>(t, ImpactTypes));
        });
        root.Add<RollerShutterTouchController>();

        var view = root.Child("View");
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        var flakes = t.Engine.Templates.Get(BreakEffect)?.Get<ParticleSystemController>() is { } burst ? new ParticleFeedbackEffect(burst) : null;
        view.Add<RollerShutterPresenter>(p =>
        {
            p.PlaySortingLayer = board;
            p.HealthChangedFeedbackEffect = flakes;
        });
        view.Add<ShapeDrawable>(s =>
        {
            s.Size = new Vector2(0.94f, 0.94f);
            s.Roundness = 0.1f;
            s.Colour = new Rgba(0.50f, 0.54f, 0.60f, 0.92f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = SortOrder;
        });
        for (var i = 0; i < 4; i++)
        {
            var slat = view.Child("Slat" + i);
            slat.Transform.LocalPosition = new Vector3(0f, 0.33f - i * 0.22f, 0f);
            slat.Add<ShapeDrawable>(s =>
            {
                s.Size = new Vector2(0.86f, 0.07f);
                s.Colour = new Rgba(0.36f, 0.39f, 0.45f);
                s.SortLayerName = ChipViewTemplates.BoardLayer;
                s.SortOrder = SortOrder + 1;
            });
        }
    }
}
