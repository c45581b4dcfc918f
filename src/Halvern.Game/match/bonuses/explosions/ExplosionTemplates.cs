using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// The explosion combination's views: the double bomb's view holds its explosion for <see cref="DetonationDelay"/>
/// seconds, then places the blast, which distorts the board around it (the shipped distortion settings) with a burst
/// of sparks and disposes itself when its distortion has expired. A single bomb's blast, and the line clearer's with a
/// bomb, is the pooled particle burst of <see cref="BombBlastId"/>, which starts the same distortion. The chips' art
/// draws with the distortable material and keeps out of the distortion while it is blown up itself.
/// </summary>
public static class ExplosionTemplates
{
    public const string BlastId = "match/explosions/Blast";
    public const string DoubleBombViewId = "match/explosions/DoubleBombView";
    public const string BlastDistortionId = "match/effects/BlastDistortion";
    public const string BombBlastId = "match/explosions/BombBlast";
    public const string DistortableMaterialId = "views/chips/distortable";
    public const string UndistortedMaterialId = "views/chips/undistorted";
    public static readonly string[] ImpactTypesWithExplosionEffect = ["match/impacts/Bomb", "match/impacts/Explosion"];

    /// <summary>Containers whose chips keep out of the distortion: a chip shut in a box stays still while the box is blown.</summary>
    public static readonly string[] ExplosionLockContainerTags = ["match/tags/Box"];
    public const float DetonationDelay = 0.15f;
    public const float ViewLifetime = 1f;

    /// <summary>Bomb blasts made for their pool with the pool of a template that plays them: long play on a busy board has up to 15 at once.</summary>
    public const int BlastPoolSize = 18;
    private const int SparksSortOrder = ChipViewTemplates.ChipSortOrder + 20;

    /// <summary>Double bomb blasts made for their pool with the double bomb view's: one lives under a second, and a pair of pairs can go off together.</summary>
    public const int DoubleBlastPoolSize = 2;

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
            SetupSparks(e);
            e.Sprite = t.Engine.Assets.Load<Engine.Assets.Sprite>("art/effects/line-front");
        });
        // A part of the double bomb's view (see BuildDoubleBombView): its pool comes with the view's, so a pair's blast
        // in play is a pooled copy, which goes back when its distortion has expired.
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.PartCount;
            p.Count = DoubleBlastPoolSize;
        });
    }

    /// <summary>
    /// A one-shot burst of sparks that starts the blast distortion each time a pooled copy is taken; the copy goes back
    /// by itself. The bomb chip's own definition names it, so it draws plain sparks and needs no art of the views.
    /// </summary>
    [TemplateBuilder(BombBlastId)]
    public static void BuildBombBlast(TemplateBuild t)
    {
        t.Root.Name = "BombBlast";
        var settings = t.Engine.Assets.Load<EffectSettings>(BlastDistortionId);
        var emitter = t.Root.Add<ParticleEmitter>(e =>
        {
            SetupSparks(e);
            e.MaxParticles = 24;
            e.StopAction = StopAction.Destroy;
        });
        var controller = t.Root.Add<ParticleSystemController>();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(emitter, 8, 24));
        t.Root.Add<ExplosionEffectSpawner>(s => s.ExplosionEffectSettings = settings);
        // A part of the templates that play it (see PoolBlastWith): its pool comes with theirs, of its own size.
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.PartCount;
            p.Count = BlastPoolSize;
        });
    }

    /// <summary>
    /// Lists the bomb blast as a part of the pooled template being built, which plays it: the blasts' pool is set up
    /// with the template's while the level loads, so the level's first blast makes no pool in play.
    /// </summary>
    public static void PoolBlastWith(TemplateBuild t)
    {
        if (t.Root.Get<GameObjectPoolItem>() is not { } item || t.Engine.Templates.Get(BombBlastId)?.Get<GameObjectPoolItem>() is not { } blast) return;
        if (!item.PoolableParts.Contains(blast)) item.PoolableParts.Add(blast);
    }

    /// <summary>The feedback that plays the bomb's blast; none when its template is missing.</summary>
    public static ParticleFeedbackEffect? BombBlastEffect(Engine.Engine engine) =>
        engine.Templates.Get(BombBlastId)?.Get<ParticleSystemController>() is { } blast ? new ParticleFeedbackEffect(blast) : null;

    /// <summary>
    /// Draws a chip view's art with the distortable material and keeps it out of the distortion while the chip itself is
    /// blown up (a bomb or explosion hit on its cell, a blast starting where it lands, its own bomb going off).
    /// </summary>
    public static void AddMaterialSwitcher(TemplateBuild t, SceneObject art)
    {
        var assets = t.Engine.Assets;
        var distortable = assets.Load<Material>(DistortableMaterialId);
        if (art.Get<Drawable>() is { } drawable) drawable.Material = distortable;
        var types = new List<ImpactType>(ImpactTypesWithExplosionEffect.Length);
        foreach (var id in ImpactTypesWithExplosionEffect)
        {
            if (assets.Load<ImpactType>(id) is { } type) types.Add(type);
        }

        var lockContainers = new List<Halvern.Match.ChipTags.ChipTag>(ExplosionLockContainerTags.Length);
        foreach (var id in ExplosionLockContainerTags)
        {
            if (assets.Load<Halvern.Match.ChipTags.ChipTag>(id) is { } tag) lockContainers.Add(tag);
        }

        art.Add<ExplosionMaterialSwitcher>(m =>
        {
            m.ReplaceableMaterial = distortable;
            m.ReplacingMaterial = assets.Load<Material>(UndistortedMaterialId);
            m.ImpactTypesWithExplosionEffect = [.. types];
            m.ExplosionLockContainers = [.. lockContainers];
        });
    }

    private static void SetupSparks(ParticleEmitter e)
    {
        e.Loop = false;
        e.Duration = 0.05f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 24));
        e.StartLifetime = new ParticleValue(0.25f, 0.45f);
        e.StartSpeed = new ParticleValue(2f, 4.5f);
        e.StartSize = new ParticleValue(0.15f, 0.3f);
        e.StartColour = new Rgba(1f, 0.72f, 0.3f);
        e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
        e.SortOrder = SparksSortOrder;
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
            p.DetonationFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Combination);
        });
        // Pooled where the board makes both chips: the view gives itself back when it ends.
        var view = t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        if (blast?.Get<GameObjectPoolItem>() is { } blastItem) view.PoolableParts.Add(blastItem);
    }
}
