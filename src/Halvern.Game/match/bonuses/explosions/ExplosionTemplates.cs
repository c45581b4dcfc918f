using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Match.View;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// The explosion combination's views: the double bomb's view holds its explosion for <see cref="DetonationDelay"/>
/// seconds, then places the blast, which distorts the board around it (the shipped distortion settings) with a burst
/// of sparks and disposes itself when its distortion has expired.
/// </summary>
public static class ExplosionTemplates
{
    public const string BlastId = "match/explosions/Blast";
    public const string DoubleBombViewId = "match/explosions/DoubleBombView";
    public const string BlastDistortionId = "match/effects/BlastDistortion";
    public const float DetonationDelay = 0.15f;
    public const float ViewLifetime = 1f;
    private const int SparksSortOrder = ChipViewTemplates.ChipSortOrder + 20;

    [TemplateBuilder(BlastId)]
    public static void BuildBlast(TemplateBuild t)
    {
        t.Root.Name = "Blast";
        var settings = t.Engine.Assets.Load<EffectSettings>(BlastDistortionId);
        t.Root.Add<ExplosionEffectSpawner>(s =>
        {
            s.ExplosionEffectSettings = settings;
            s.DestroyOnExpiration = true;
        });
        t.Root.Child("Sparks").Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 24));
            e.StartLifetime = new ParticleValue(0.25f, 0.45f);
            e.StartSpeed = new ParticleValue(2f, 4.5f);
            e.StartSize = new ParticleValue(0.15f, 0.3f);
            e.StartColour = new Rgba(1f, 0.72f, 0.3f);
            e.Sprite = t.Engine.Assets.Load<Engine.Assets.Sprite>("art/effects/line-front");
            e.SortLayerName = ChipViewTemplates.BoardLayer;
            e.SortOrder = SparksSortOrder;
        });
    }

    [TemplateBuilder(DoubleBombViewId)]
    public static void BuildDoubleBombView(TemplateBuild t)
    {
        t.Root.Name = "DoubleBombView";
        var blast = t.Engine.Templates.Get(BlastId);
        t.Root.Add<ExplosionPresenter>(p =>
        {
            p.ExplodeDelay = DetonationDelay;
            p.Lifetime = ViewLifetime;
            p.BlastTemplate = blast;
        });
    }
}
