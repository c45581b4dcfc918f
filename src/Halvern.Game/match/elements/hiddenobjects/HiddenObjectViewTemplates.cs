/*
 * Assembles the look of a hidden object while its template is built. Build attaches the view to a
 * root on which the caller has already put the HiddenObject, and BuildTrail fills a separate
 * template that Build then fetches by the same Trail id and hands to the presenter as a prefab.
 * Inside Build the order matters: the picture, the glint child and the flight controller are made
 * first, because the components added after them take references to them. Nothing is kept here
 * between calls.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.HiddenObjects;

/// <summary>
/// A hidden object's look: its picture "art/elements/hidden-object-{w}x{h}" under the underlays, played by the graph
/// "views/elements/hidden-object" (appearing and disappearing with the board, a pulsing reveal "Consumption"), a
/// burst of glints at the reveal, and the flight to the goal counter in <see cref="FlightSeconds"/> with the golden
/// trail "match/view/hidden-object-trail", lifted onto the "UI" layer.
/// </summary>
public static class HiddenObjectViewTemplates
{
    public const string GraphId = "views/elements/hidden-object";
    public const string PicturePrefix = "art/elements/hidden-object-";
    public const string Trail = "match/view/hidden-object-trail";
    public const string GlintSpriteId = "art/effects/line-front";
    public const string FlightLayer = "UI";
    public const float FlightSeconds = 0.7f;

    /// <summary>The glints and the trail draw above the picture.</summary>
    public const int EffectSortOrder = Elements.ElementTemplates.HiddenObjectSortOrder + 1;

    [TemplateBuilder(Trail)]
    public static void BuildTrail(TemplateBuild t)
    {
        t.Root.Name = "HiddenObjectTrail";
        t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            e.RateOverTime = 70f;
            e.StartLifetime = new ParticleValue(0.25f, 0.45f);
            e.StartSpeed = new ParticleValue(0.05f, 0.3f);
            e.StartSize = new ParticleValue(0.12f, 0.24f);
            e.StartColour = new Rgba(1f, 0.85f, 0.35f);
            e.StartColourTo = new Rgba(1f, 1f, 0.9f, 0.5f);
            // Particles live in world space, so they stay where they were born while the emitter
            // flies on; that is what draws the trail behind it.
            e.Space = SimulationSpace.World;
            // At 70 a second and at most 0.45 s of life, about 32 particles are alive at once, so
            // the cap of 40 does not cut the stream. Raise it together with the rate or the
            // lifetime.
            e.MaxParticles = 40;
            e.Sprite = t.Engine.Assets.Load<Sprite>(GlintSpriteId);
            e.SortLayerName = FlightLayer;
            e.SortOrder = EffectSortOrder;
        });
    }

    /// <summary>Adds the view to a hidden object's root: the picture, the glints, the animator, the flight.</summary>
    public static void Build(TemplateBuild t, SceneObject root, HiddenObject hiddenObject, int width, int height)
    {
        var assets = t.Engine.Assets;
        var picture = root.Child("Picture").Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Sprite>($"{PicturePrefix}{width}x{height}");
            // The size scales with the cells covered and leaves a margin: a 2x1 object is drawn
            // 1.8 by 0.9.
            s.DrawnSize = new Vector2(width * 0.9f, height * 0.9f);
            s.SortLayerName = Elements.ElementTemplates.BoardLayer;
            s.SortOrder = Elements.ElementTemplates.HiddenObjectSortOrder;
        });
        var glint = root.Child("Glint");
        glint.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.6f;
            e.RateOverTime = 0f;
            // With a zero rate these bursts are the sole source: 10 glints at once and 6 more at
            // 0.25 s, 16 in total, under the cap of 24. The second must fall within the 0.6 s
            // duration.
            e.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.25f, 6)];
            e.Shape = EmitterShape.Box;
            e.ShapeSize = new Vector2(width * 0.8f, height * 0.8f);
            e.StartLifetime = new ParticleValue(0.3f, 0.55f);
            e.StartSpeed = new ParticleValue(0.1f, 0.5f);
            e.StartSize = new ParticleValue(0.1f, 0.22f);
            e.StartColour = Rgba.White;
            e.StartColourTo = new Rgba(1f, 0.9f, 0.5f);
            e.MaxParticles = 24;
            e.Sprite = assets.Load<Sprite>(GlintSpriteId);
            e.SortLayerName = FlightLayer;
            e.SortOrder = EffectSortOrder;
        });
        // Switched off as built, since the emitter does not loop and its single run would
        // otherwise be spent before the reveal.
        glint.TurnOn(false);
        root.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(GraphId));
        var flight = root.Add<LinearMovementController>(c =>
        {
            c.Time = FlightSeconds;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        root.Add<MovementSequence>(s => s.Controllers = [flight]);
        var trail = t.Engine.Templates.Get(Trail);
        // The presenter takes the layer as an id, while the drawables and emitters above take it
        // by name.
        var layer = t.Engine.SortLayers.IdOf(FlightLayer);
        root.Add<HiddenObjectPresenter>(p =>
        {
            p.ConsumptionLayer = layer;
            p.ScaleEasing = Curve.EaseInOut();
            p.FlyingEffectPrefab = trail;
            p.EffectSpawnPoints = [glint];
        });
        root.Add<HiddenObjectViewDetachedMaterialProvider>(m =>
        {
            m.HiddenObject = hiddenObject;
            m.Renderers = [picture];
        });
    }
}
