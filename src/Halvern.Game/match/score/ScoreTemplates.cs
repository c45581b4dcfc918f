/*
 * Registers the two templates that ScoreSceneObjects fetches by id and hands to the score's
 * presentation components. Each builder fills the root of the template it is given, adding the
 * parts first and then the component that drives them: ScoreFlyerParticle through a
 * MovementSequence for the particle, ComboScorePresenter with a clip for the label.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.Score.Additional;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Score;

/// <summary>
/// The score's flying pieces: the score particle (a gold spark trailing sparkles, <see cref="FlightTime"/> seconds to
/// the display) and the combo label (the sum popping up and fading in <see cref="ComboTime"/> seconds). Both draw on
/// the "UI" layer, above the board, and come from the scene's pools.
/// </summary>
public static class ScoreTemplates
{
    public const string ScoreParticle = "match/score/ScoreParticle";
    public const string ComboLabel = "match/score/ComboLabel";
    public const string Layer = "UI";
    public const float FlightTime = 0.7f;
    public const float ComboTime = 0.9f;

    private static readonly Rgba Gold = new(1f, 0.86f, 0.36f);

    [TemplateBuilder(ScoreParticle)]
    public static void BuildScoreParticle(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "ScoreParticle";
        root.Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new System.Numerics.Vector2(0.28f, 0.28f);
            s.Colour = Gold;
            s.SortLayerName = Layer;
        });
        root.Add<ParticleEmitter>(p =>
        {
            p.PlayWhenCreated = false;
            // World space leaves emitted sparkles behind the moving spark, which makes the trail;
            // at 40 a second living 0.3 s, about 12 show at once.
            p.Space = SimulationSpace.World;
            p.RateOverTime = 40f;
            p.StartLifetime = 0.3f;
            p.StartSpeed = 0.4f;
            p.StartSize = 0.12f;
            p.StartColour = Gold;
            p.SortLayerName = Layer;
        });
        var flight = root.Add<ScoreFlyerParticle>();
        flight.Time = FlightTime;
        // Quadratic ease-in starts slowly and speeds up: halfway through the time, a quarter of
        // the way is covered.
        flight.Easing = new Easing(EaseKind.EaseInQuad);
        root.Add<MovementSequence>(s => s.Controllers = [flight]);
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    [TemplateBuilder(ComboLabel)]
    public static void BuildComboLabel(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "ComboLabel";
        var text = root.Add<TextDrawable>(d =>
        {
            d.FontSize = 0.9f;
            d.Colour = Gold;
            d.SortLayerName = Layer;
        });
        // The keys at time 0 matter for reuse: a pooled label ended its last play at alpha 0, and
        // they make it visible and small again. Alpha holds at 1 until 0.72 s, then reaches 0 at
        // 0.9 s.
        var clip = new MotionClip("ComboPop", ComboTime, curves:
        [
            new ClipCurve("", "Transform", "localScale.x", Pop()),
            new ClipCurve("", "Transform", "localScale.y", Pop()),
            new ClipCurve("", nameof(TextDrawable), "colour.a", new Curve(new CurveKey(0f, 1f), new CurveKey(ComboTime * 0.8f, 1f), new CurveKey(ComboTime, 0f))),
        ]);
        var player = root.Add<ClipPlayer>();
        // ParentRectId stays unset here, so the presenter's OnEnabled skips reparenting.
        root.Add<ComboScorePresenter>(c => (c.TargetText, c.Animation, c.Clip) = (text, player, clip));
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    /// <summary>
    /// Scale goes from 0.5 to 1.2 at 0.225 s, settles at 1 by 0.36 s and holds; key times are
    /// fractions of ComboTime, so changing it stretches the whole pop.
    /// </summary>
    private static Curve Pop() => new(new CurveKey(0f, 0.5f), new CurveKey(ComboTime * 0.25f, 1.2f), new CurveKey(ComboTime * 0.4f, 1f), new CurveKey(ComboTime, 1f));
}
