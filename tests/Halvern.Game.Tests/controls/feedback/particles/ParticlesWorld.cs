using System.Numerics;
using Halvern.Controls.FrameRate;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Feedback.Particles;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.feedback.particles;

/// <summary>
/// The product's core scene alone (the update system, the performance tier, <see cref="FeedbackEffectSystem"/>) with
/// <see cref="ParticlesSystem"/> beside its services, and a "Spark" template (and an instant twin): a one-shot root emitter (0.1 s, five particles at once,
/// destroying stop action, 5 max) with a child emitter (7 max), both listed with minimum 1. Copies are made under "Effects".
/// </summary>
internal sealed class ParticlesWorld : IDisposable
{
    public const string SparkTemplate = "Templates/Test/Spark";
    public const string InstantSparkTemplate = "Templates/Test/InstantSpark";

    private ParticlesWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Container = GameBoot.ContainerOf(host, CoreScene.Path);
        Particles = Container.Resolve<ParticlesSystem>();
        Feedback = Container.Resolve<FeedbackEffectSystem>();
        Performance = Container.Resolve<PerformanceSystem>();
        Effects = scene.Roots[1].Transform.FindPath("Effects")!.Owner;
        Spark = Host.Engine.Templates.Get(SparkTemplate)!.Get<ParticleSystemController>()!;
        InstantSpark = Host.Engine.Templates.Get(InstantSparkTemplate)!.Get<ParticleSystemController>()!;
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public DependencyContainer Container { get; }

    public ParticlesSystem Particles { get; }

    public FeedbackEffectSystem Feedback { get; }

    public PerformanceSystem Performance { get; }

    /// <summary>The parent of every spawned copy.</summary>
    public SceneObject Effects { get; }

    public ParticleSystemController Spark { get; }

    /// <summary>The same template marked to bypass the budget.</summary>
    public ParticleSystemController InstantSpark { get; }

    public static ParticlesWorld Create(int budget, Action<ParticlesSystem>? configure = null)
    {
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] },
            StartScene = CoreScene.Path,
            Until = BootStage.EntryScene,
            BeforeRegister = host =>
            {
                host.Engine.Templates.Register(SparkTemplate, t => BuildSpark(t, instant: false));
                host.Engine.Templates.Register(InstantSparkTemplate, t => BuildSpark(t, instant: true));
            },
        }
            .Build(CoreScene.Path, b =>
            {
                // The particles' system lives in the match's board scene; here it sits beside the core's services.
                var main = b.Scene.Roots[1];
                main.Child("Particles").Add<ParticlesSystem>(p =>
                {
                    p.ParticlesPerFrame = budget;
                    configure?.Invoke(p);
                });
                main.Child("Effects");
            })
            .Install(CoreScene.Path, c => c.BindSceneComponent<ParticlesSystem>());
        var host = GameBoot.Boot(options);
        return new ParticlesWorld(host, host.Engine.Scenes.Find(CoreScene.Path)!);
    }

    private static void BuildSpark(TemplateBuild t, bool instant)
    {
        var root = t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.1f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.StartLifetime = 0.5f;
            e.MaxParticles = 5;
            e.StopAction = StopAction.Destroy;
        });
        var child = t.Root.Child("Glow").Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.1f;
            e.RateOverTime = 0f;
            e.MaxParticles = 7;
        });
        var controller = t.Root.Add<ParticleSystemController>(c => c.InstantPlay = instant);
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(root, 1, 5));
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(child, 1, 7));
    }

    /// <summary>The x positions of the live copies under <see cref="Effects"/>, in spawn order.</summary>
    public List<float> CopiesAt()
    {
        var xs = new List<float>();
        foreach (var child in Effects.Transform.Children)
        {
            if (!child.Owner.IsDestroyed && child.Owner.IsOn) xs.Add(child.Position.X);
        }
        return xs;
    }

    public void Spawn(float x, ParticleSystemController? template = null) => Particles.Play(new Vector3(x, 0, 0), template ?? Spark, Effects);

    public void Dispose() => Host.Dispose();
}
