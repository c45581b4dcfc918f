/*
 * Builds the object tree of an underlay tile's view and the particle templates played when it
 * loses health. The two burst builders publish their templates under LossBurstPrefix plus an art
 * kind, and Build looks one up with the same prefix and its art argument. The kind names must
 * therefore agree between the burst ids, the sprite paths and the callers. What varies with health
 * is prepared once as an array of settings and handed to the UnderlayPresenter.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.Underlays;

/// <summary>
/// The underlay's view under its tile object: "View" draws the sprite of the tile's health (the kind's painted art,
/// "art/elements/{kind}-{health}") with a loss burst per health, shows and hides with the grid through its show/hide
/// player (clips "views/elements/underlay-show" and "-hide") and plays "views/elements/underlay-appear" when grown
/// during play; "View/Shadow" is the soft shadow above every tile of the layer.
/// </summary>
public static class UnderlayViewTemplate
{
    public const string ShowClipId = "views/elements/underlay-show";
    public const string HideClipId = "views/elements/underlay-hide";
    public const string AppearClipId = "views/elements/underlay-appear";
    public const string LossBurstPrefix = "match/view/underlay-loss/";
    public const string ShadowSpriteId = "art/elements/underlay-shadow";
    /// <summary>
    /// Sizes the settings array and bounds the sprite loading, so a higher value needs one more
    /// "art/elements/{art}-{health}" sprite per kind for each added health.
    /// </summary>
    public const int MaxHealth = 2;

    [TemplateBuilder(LossBurstPrefix + "underlay")]
    public static void BuildUnderlayBurst(TemplateBuild t) => BuildBurst(t, new Rgba(0.80f, 0.55f, 0.25f));

    [TemplateBuilder(LossBurstPrefix + "grass")]
    public static void BuildGrassBurst(TemplateBuild t) => BuildBurst(t, new Rgba(0.30f, 0.66f, 0.22f));

    /// <param name="art">The painted art's kind: "underlay" or "grass".</param>
    public static void Build(TemplateBuild t, SceneObject root, string art, string layer, int order)
    {
        var engine = t.Engine;
        // Null when no template has this id or its root carries no controller. The settings are
        // still built then, only without a particle effect around which to wrap the sound.
        var burst = engine.Templates.Get(LossBurstPrefix + art)?.Get<ParticleSystemController>();
        var layerId = engine.SortLayers.IdOf(layer);
        var settings = new UnderlayViewSettings[MaxHealth];
        // Health counts from 1 and the array from 0: health 1 fills slot 0 with the sprite ending
        // in "-1", health 2 fills slot 1.
        for (var health = 1; health <= MaxHealth; health++)
        {
            settings[health - 1] = new UnderlayViewSettings
            {
                Health = health,
                Layer = layerId,
                Sprite = engine.Assets.Load<Sprite>($"art/elements/{art}-{health}"),
                FeedbackEffect = Halvern.Audio.GameSounds.With(engine, burst is null ? null : new ParticleFeedbackEffect(burst), Halvern.Audio.GameSounds.ObstacleBreak),
            };
        }

        var view = root.Child("View");
        // No sprite is set here because it depends on the tile's health; the candidates travel in
        // the presenter's settings.
        view.Add<SpriteDrawable>(s =>
        {
            s.DrawnSize = new Vector2(1f, 1f);
            s.SortLayer = layerId;
            s.SortOrder = order;
        });
        view.Add<ClipPlayer>();
        view.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });
        view.Add<UnderlayPresenter>(p =>
        {
            p.ViewSettings = settings;
            p.GeneratedGrassClip = engine.Assets.Load<MotionClip>(AppearClipId);
        });
        // A child of View rather than of root, so it follows whatever the clips do to View's
        // transform.
        var shadow = view.Child("Shadow");
        shadow.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>(ShadowSpriteId);
            s.DrawnSize = new Vector2(1f, 1f);
            s.SortLayer = layerId;
        });
        shadow.Add<UnderlayShadow>();
    }

    // Chips of the tile flying off and fading: what the tile shows as it loses a health.
    private static void BuildBurst(TemplateBuild t, Rgba colour)
    {
        t.Root.Name = "UnderlayLoss";
        var emitter = t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            // With a zero rate and no loop, this burst is the only source of particles. Its 10
            // equals MaxParticles, so a larger burst needs both numbers raised.
            e.Bursts.Add(new ParticleBurst(0f, 10));
            e.StartLifetime = new ParticleValue(0.3f, 0.55f);
            e.StartSpeed = new ParticleValue(1.2f, 2.6f);
            e.StartSize = 0.12f;
            e.StartColour = colour;
            // Two fifths of the way to black: grass (0.30, 0.66, 0.22) gives about (0.18, 0.40,
            // 0.13).
            e.StartColourTo = Rgba.Lerp(colour, Rgba.Black, 0.4f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.5f, 0.5f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 10;
            e.StopAction = StopAction.Destroy;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = 30;
        });
        // Must sit on the template's root, since Build fetches it from there.
        var controller = t.Root.Add<ParticleSystemController>();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(emitter, 2, 10));
        t.Root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }
}
