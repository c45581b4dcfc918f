using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of a cascade's sounds: 100 unmanaged plays of 10 sound effects (four placeholder clips at ten pitches, on
/// the project mixer's "/Master/Sound") through <see cref="FeedbackEffectSystem"/>, then the frame itself. Nine plays
/// of each sound are the same frame's repeats and are skipped, so ten sounds start on pooled players. The frame is long
/// enough for every clip to end; a player sees its end at the next frame's update, so once warm twenty players are out
/// after the plays (this frame's ten and the last frame's ten) and the pool of twenty never grows.
/// </summary>
[MemoryDiagnoser]
public class FeedbackSoundBenchmarks
{
    public const int Plays = 100;
    public const int Sounds = 10;
    public const int PoolSize = 2 * Sounds;

    private static readonly string[] Clips = ["swap", "match_pop", "fall_landing", "button_click"];

    private readonly AudioFeedbackEffect[] _effects = new AudioFeedbackEffect[Sounds];
    private HeadlessHost _host = null!;
    private FeedbackEffectSystem _feedback = null!;
    private double _frame;

    public AudioSystem Audio { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateBareHost();
        var engine = _host.Engine;
        var mixer = engine.Assets.Load<SoundMixer>("audio/Project") ?? throw new InvalidOperationException("The project mixer did not load.");
        var sound = mixer.Find("/Master/Sound")!;
        for (var i = 0; i < Sounds; i++)
        {
            var clip = engine.Assets.Load<SoundClip>("audio/sounds/" + Clips[i % Clips.Length])!;
            _frame = Math.Max(_frame, clip.Length);
            _effects[i] = new AudioFeedbackEffect(new AudioData(clip, sound, pitch: 1f + i * 0.05f));
        }
        // A little over the longest clip at normal pitch (every pitch here is at least 1).
        _frame += 0.05;
        engine.Templates.Register("Templates/Bench/AudioPlayer", t =>
        {
            t.Root.Add<SoundSource>(s => s.PlayOnCreation = false);
            t.Root.Add<AudioSourcePlayer>();
        });
        var scene = _host.LoadScene("Assets/Scenes/FeedbackSounds.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<FeedbackSoundInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            var services = main.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<LateUpdateSystem>();
            services.Add<FeedbackEffectSystem>();
            var audio = main.Child("Audio");
            var players = audio.Child("Players");
            audio.Add<AudioSystem>(a =>
            {
                a.DefaultSnapshot = mixer.FindSnapshot("Default");
                a.AudioPlayerPrefab = engine.Templates.Get("Templates/Bench/AudioPlayer")!.Get<AudioSourcePlayer>();
                a.PlayersParent = players.Transform;
                a.PoolSize = PoolSize;
            });
        });
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        _feedback = container.Resolve<FeedbackEffectSystem>();
        Audio = container.Resolve<AudioSystem>();
        for (var i = 0; i < 10; i++) PlayOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The frame's plays and the frame; returns how many pooled players are out after the plays.</summary>
    [Benchmark]
    public int PlayOneFrame()
    {
        for (var i = 0; i < Plays; i++) _feedback.Play(_effects[i % Sounds], Vector3.Zero);
        var pool = Audio.Pool!;
        var taken = pool.Capacity - pool.Count;
        _host.Step(_frame);
        return taken;
    }

    public sealed class FeedbackSoundInstaller : BaseSceneInstaller
    {
        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            context.BindSceneComponent<UpdateSystem>();
            context.BindSceneComponent<LateUpdateSystem>();
            context.BindSceneComponent<FeedbackEffectSystem>();
            context.BindSceneComponent<AudioSystem>();
        }
    }
}
