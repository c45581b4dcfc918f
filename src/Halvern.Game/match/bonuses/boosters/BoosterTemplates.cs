/*
 * Builds four booster views, each in a static method that fills the root it is given and is tied
 * to its path by the TemplateBuilder attribute. The two strike effects go through one shared
 * particle recipe and differ just in spark count, speed, size and colours. The two gloves put a
 * rig player on a child object and a presenter on the root, which is handed that player. The box
 * glove's presenter also receives the hit effect's template, looked up by the same path constant
 * that its builder carries.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;

namespace Halvern.Match.Boosters;

/// <summary>
/// The boosters' view templates: the punching box glove and the swapping glove (their rigs drawn over the board), and
/// the bursts thrown where the hammer strikes and where a box glove lands its punch.
/// </summary>
public static class BoosterTemplates
{
    public const string BoxGlove = "match/boosters/BoxGlove";
    public const string BoxGloveRigId = "rigs/box-glove";
    public const string Glove = "match/boosters/Glove";
    public const string GloveRigId = "rigs/glove";
    public const string HammerStrike = "match/boosters/HammerStrike";
    public const string BoxGloveHit = "match/boosters/BoxGloveHit";

    [TemplateBuilder(HammerStrike)]
    public static void BuildHammerStrike(TemplateBuild t) =>
        Burst(t, "HammerStrike", 16, new ParticleValue(1.6f, 3.2f), 0.12f, new Rgba(1f, 0.92f, 0.55f), new Rgba(1f, 0.55f, 0.2f, 0f));

    [TemplateBuilder(BoxGloveHit)]
    public static void BuildBoxGloveHit(TemplateBuild t) =>
        Burst(t, "BoxGloveHit", 10, new ParticleValue(1.2f, 2.4f), 0.1f, new Rgba(1f, 0.95f, 0.85f), new Rgba(0.95f, 0.3f, 0.3f, 0f));

    // A one-shot burst of sparks over the chips; it destroys itself when its last spark has gone.
    private static void Burst(TemplateBuild t, string name, int count, ParticleValue speed, float size, Rgba from, Rgba to)
    {
        t.Root.Name = name;
        t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            // With the rate at zero, this burst at time 0 is the sole source of sparks.
            e.Bursts.Add(new ParticleBurst(0f, count));
            e.StartLifetime = new ParticleValue(0.25f, 0.5f);
            e.StartSpeed = speed;
            e.StartSize = size;
            e.StartColour = from;
            e.StartColourTo = to;
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.3f, 0.3f);
            e.Space = SimulationSpace.World;
            // Equal to the burst's count, 16 for the hammer and 10 for the box glove; raising one
            // without the other would cut sparks.
            e.MaxParticles = count;
            // Relies on Loop being false: sparks live 0.5 s at the longest, so the object goes
            // after about that time.
            e.StopAction = StopAction.Destroy;
            e.SortLayerName = BoosterSceneObjects.HammerLayer;
            // One above the box glove rig's 10 on the same layer, so the sparks draw over the
            // glove.
            e.SortOrder = 11;
        });
    }

    [TemplateBuilder(BoxGlove)]
    public static void BuildBoxGlove(TemplateBuild t)
    {
        t.Root.Name = "BoxGlove";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(BoxGloveRigId);
            r.SortLayerName = BoosterSceneObjects.HammerLayer;
            r.SortOrder = 10;
            r.StartAnimation = "on";
        });
        var hit = t.Engine.Templates.Get(BoxGloveHit);
        t.Root.Add<BoxGloveAnimationPresenter>(p => (p.Animation, p.HitEffect) = (rig, hit));
    }

    [TemplateBuilder(Glove)]
    public static void BuildGlove(TemplateBuild t)
    {
        t.Root.Name = "Glove";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(GloveRigId);
            r.SortLayerName = BoosterSceneObjects.OverShadingLayer;
            r.SortOrder = 10;
        });
        t.Root.Add<GloveAnimationPresenter>(p => p.Animation = rig);
    }
}
