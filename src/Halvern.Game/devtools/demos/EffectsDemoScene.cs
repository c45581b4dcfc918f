/*
 * Assembles the whole effects scene in code and registers the particle template that its bursts
 * copy. Build creates the context, the camera rig and the services first, then the visible
 * objects, and last the EffectsDemo component, which receives the tap sensor, the beam's end, the
 * status text and the two effects and drives them each frame. BuildBurst registers the template
 * under the same id that Build later looks up, so the two meet only through BurstTemplate. The
 * coins and the polygon are built by helpers and need nothing from EffectsDemo once they are in
 * place.
 */
using System.Numerics;
using Halvern.Controls.Effects;
using Halvern.Controls.FrameRate;
using Halvern.Controls.Meshes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Engine.Shapes;
using Halvern.Feedback;
using Halvern.Feedback.Particles;
using Halvern.Feedback.Shake;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the visual effects: bursts of particle effects throttled to a budget of three spawns a frame,
/// a screen shake at every tap on the backdrop that returns the camera rig exactly to rest, coins pulled into a
/// counter by a particle attractor, a beam stretched to a circling end, and a filled polygon whose five corner handles
/// can be dragged.
/// </summary>
public static class EffectsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Effects.scene";
    public const string BurstTemplate = "Templates/Dev/Burst";
    /// <summary>
    /// Spawns allowed per frame, handed to ParticlesSystem in Build. At this full rate the 12
    /// effects that EffectsDemo queues at once take four frames, which is what makes the waiting
    /// count in the status line visible.
    /// </summary>
    public const int Budget = 3;

    private static readonly Rgba Ink = new(0.9f, 0.92f, 1f);

    /// <summary>One burst: 24 sparks at once, gone within 0.9 s, its copy back through the instantiator when they have died.</summary>
    [TemplateBuilder(BurstTemplate)]
    public static void BuildBurst(TemplateBuild t)
    {
        var emitter = t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.1f;
            // With no continuous rate, the particles come only from the burst of 24 at time 0.
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 24));
            e.StartLifetime = new ParticleValue(0.5f, 0.9f);
            e.StartSpeed = new ParticleValue(1.5f, 3f);
            e.StartSize = 0.14f;
            e.StartColour = new Rgba(1f, 0.75f, 0.3f);
            e.StartColourTo = new Rgba(1f, 0.35f, 0.5f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.2f, 0.2f);
            e.Space = SimulationSpace.World;
            // Equal to the burst's count; a lower cap would cut sparks from the burst.
            e.MaxParticles = 24;
            e.StopAction = StopAction.Destroy;
            e.SortOrder = 5;
        });
        var controller = t.Root.Add<ParticleSystemController>();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(emitter, 4, 24));
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // The installer binds six scene components: the shake system on the rig and the five under
        // Services. Adding a binding there means adding its component to this scene too.
        context.Installers = [contextRoot.Add<EffectsDemoInstaller>()];

        // The shake system sits on the parent and the camera on a child, so a shake moves the view
        // while the camera keeps its own local offset of -10 in z. EffectsDemo takes this rig's
        // position as rest and measures the shake offset from it.
        var rig = b.Root("Rig");
        rig.Add<ScreenShakeSystem>();
        var camera = rig.Child("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        // EffectsDemo converts taps to world positions through the engine's main camera and
        // ignores a tap when there is none.
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.1f, 0.12f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var services = b.Root("Services");
        services.Add<UpdateSystem>();
        services.Add<LateUpdateSystem>();
        services.Add<PerformanceSystem>();
        services.Add<FeedbackEffectSystem>();
        services.Add<ParticlesSystem>(p =>
        {
            p.ParticlesPerFrame = Budget;
            p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.High, 1f));
            p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.Medium, 0.6f));
            p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.Low, 0.3f));
        });

        var backdrop = b.Root("Backdrop");
        backdrop.Add<ShapeDrawable>(s =>
        {
            // The camera's half height of 8 shows 16 units, so the backdrop fills the view from
            // top to bottom. The hit box below repeats this size; change both together, or the
            // area that takes taps no longer matches the one drawn.
            s.Size = new Vector2(9.6f, 16f);
            s.Colour = new Rgba(0.14f, 0.16f, 0.23f);
            // Sort orders in this scene run from back to front: backdrop -10, polygon 1, counter
            // 2, beam 3, coins 4, bursts 5, corner handles 6, texts 10.
            s.SortOrder = -10;
        });
        backdrop.Add<HitBox>().Size = new Vector2(9.6f, 16f);
        var tap = backdrop.Add<TapSensor>();

        Text(b.Root("Title"), "Effects", new Vector3(0, 6.9f, 0), 0.9f);
        Text(b.Root("Hint"), "tap to shake, drag the corners", new Vector3(0, 6.0f, 0), 0.4f);

        var counter = b.Root("Counter");
        counter.Transform.LocalPosition = new Vector3(3.2f, 4.4f, 0);
        counter.Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new Vector2(1.1f, 1.1f);
            s.Colour = new Rgba(0.95f, 0.8f, 0.25f);
            s.SortOrder = 2;
        });
        BuildCoins(b.Root("Coins"), counter.Transform);

        var beamStart = b.Root("BeamStart");
        beamStart.Transform.LocalPosition = new Vector3(-3.6f, -1.4f, 0);
        // Left without a position because EffectsDemo places it every frame, on a circle around
        // BeamCentre.
        var beamEnd = b.Root("BeamEnd");
        var beam = b.Root("Beam");
        beam.Add<LineDrawable>(l =>
        {
            l.Width = 0.18f;
            l.WorldSpace = true;
            l.Colour = new Rgba(0.4f, 0.95f, 1f);
            l.ColourEnd = new Rgba(0.6f, 0.5f, 1f);
            l.SortOrder = 3;
        });
        beam.Add<Beam>(x =>
        {
            x.Start = beamStart.Transform;
            x.End = beamEnd.Transform;
            x.MainTextureLength = 2f;
        });

        BuildPolygon(b.Root("Polygon"));

        // Built by hand instead of through Text, which returns nothing, because EffectsDemo needs
        // the drawable to rewrite its text each frame.
        var status = b.Root("Status").Add<TextDrawable>();
        status.Transform.LocalPosition = new Vector3(0, -7.3f, 0);
        status.FontSize = 0.36f;
        status.Colour = Ink;
        status.SortOrder = 10;

        // Null when no template is registered under this id or it carries no
        // ParticleSystemController.
        var burst = engine.Templates.Get(BurstTemplate)?.Get<ParticleSystemController>();
        // The fields are set in the callback because EffectsDemo subscribes to the backdrop's taps
        // when it is enabled, and only if Backdrop is set by then; a sensor assigned later would
        // go unheard.
        b.Root("EffectsDemo").Add<EffectsDemo>(d =>
        {
            d.Burst = new ParticleFeedbackEffect(burst);
            d.Shake = new ScreenShakeFeedbackEffect(new ScreenShakeSettings(0.35f, Vector3.Zero, new Vector3(1f, 1f, 0.3f), 0.5f, 3, 0.05f,
                new Vector3(0f, 0f, 20f)));
            d.Backdrop = tap;
            d.BeamEnd = beamEnd.Transform;
            // With the circle's radius of 1.4 in EffectsDemo, the end travels between x 0.8 and
            // 3.6, so it stays to the right of the beam's start at x -3.6.
            d.BeamCentre = new Vector3(2.2f, -1.4f, 0);
            d.Status = status;
        });
    }

    private static void BuildCoins(SceneObject coins, Transform counter)
    {
        coins.Transform.LocalPosition = new Vector3(-2.8f, 3.6f, 0);
        coins.Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            e.Duration = 1f;
            e.RateOverTime = 30f;
            e.StartLifetime = new ParticleValue(1.1f, 1.6f);
            e.StartSpeed = new ParticleValue(1f, 2.5f);
            e.StartSize = 0.2f;
            e.StartColour = new Rgba(1f, 0.85f, 0.2f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.5f, 0.5f);
            e.Space = SimulationSpace.World;
            // Leaves headroom: 30 coins a second living at most 1.6 s gives about 48 alive at
            // once.
            e.MaxParticles = 80;
            e.SortOrder = 4;
        });
        coins.Add<ParticleAttractor>(a => a.Target = counter);
    }

    private static void BuildPolygon(SceneObject root)
    {
        root.Transform.LocalPosition = new Vector3(0, -4.6f, 0);
        root.Add<MeshDrawable>();
        root.Add<HitPolygon>();
        root.Add<DynamicMeshGenerator>(g =>
        {
            g.Color = new Rgba(0.35f, 0.8f, 0.55f, 0.9f);
            g.SortingOrder = 1;
        });
        for (var i = 0; i < 5; i++)
        {
            // Starts at the top and steps 72 degrees counterclockwise. Corner 0 lands at (0, 1.8)
            // and corner 1, at 162 degrees, at about (-1.9, 0.56); the smaller y factor makes the
            // pentagon slightly flatter than a regular one.
            var angle = MathF.PI / 2 + i * MathF.Tau / 5;
            var corner = root.Child("Corner" + i);
            corner.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 2f, MathF.Sin(angle) * 1.8f, 0);
            corner.Add<DynamicMeshObject>();
            corner.Add<ShapeDrawable>(s =>
            {
                s.Shape = ShapeKind.Circle;
                s.Size = new Vector2(0.45f, 0.45f);
                s.Colour = Ink;
                s.SortOrder = 6;
            });
            // Reaches 0.8 across against the 0.45 drawn, so a handle can be grabbed a little
            // outside its visible edge.
            corner.Add<HitCircle>().Radius = 0.4f;
            corner.Add<DragSensor>(d => d.StartThresholdCm = 0.1f);
            corner.Add<CornerHandle>();
        }
    }

    /// <summary>
    /// Sets the object's local position as well as its label, so any position given to it before is
    /// overwritten.
    /// </summary>
    private static void Text(SceneObject o, string text, Vector3 at, float size)
    {
        var label = o.Add<TextDrawable>();
        label.Text = text;
        label.FontSize = size;
        label.Colour = Ink;
        label.SortOrder = 10;
        o.Transform.LocalPosition = at;
    }
}
