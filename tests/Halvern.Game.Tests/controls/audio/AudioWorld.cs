using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Presentation.Audio;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>
/// The product's core scene alone, its <see cref="AudioSystem"/> over a code-made mixer: /Master, /Master/Music, /Master/Sound, /Master/Sound/Effects and
/// /Master/Sound/Effects/Ui, with the sound and music parameters exposed (−80..0 dB), the snapshots "Default" and
/// "Popup" and a limit group on the effects group. Clips are the sounds of the repository's content; every
/// voice start is recorded.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const string PlayerTemplate = "Templates/Test/AudioPlayer";

    private AudioWorld(HeadlessHost host, SoundMixer mixer, RecordingSoundBackend backend)
    {
        Host = host;
        Scene = host.Engine.Scenes.Find(CoreScene.Path)!;
        Mixer = mixer;
        Backend = backend;
        Container = GameBoot.ContainerOf(host, CoreScene.Path);
        Audio = Container.Resolve<AudioSystem>();
        Feedback = Container.Resolve<FeedbackEffectSystem>();
        EffectsLimit = Audio.Groups[0];
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public DependencyContainer Container { get; }

    public SoundMixer Mixer { get; }

    public RecordingSoundBackend Backend { get; }

    public AudioSystem Audio { get; }

    public FeedbackEffectSystem Feedback { get; }

    public AudioSystemGroup EffectsLimit { get; }

    public MixerGroup Music => Mixer.Find("/Master/Music")!;

    public MixerGroup Sound => Mixer.Find("/Master/Sound")!;

    public MixerGroup Effects => Mixer.Find("/Master/Sound/Effects")!;

    public MixerGroup Ui => Mixer.Find("/Master/Sound/Effects/Ui")!;

    public AudioMixerExposedParameter SoundParameter { get; private set; } = null!;

    public AudioMixerExposedParameter MusicParameter { get; private set; } = null!;

    public SoundClip Clip(string name = "swap") => Host.Engine.Assets.Load<SoundClip>("audio/sounds/" + name)!;

    public static SoundMixer MakeMixer()
    {
        var mixer = new SoundMixer("test/Mixer");
        var music = mixer.AddGroup(mixer.Master, "Music");
        var sound = mixer.AddGroup(mixer.Master, "Sound");
        var effects = mixer.AddGroup(sound, "Effects");
        mixer.AddGroup(effects, "Ui");
        mixer.ExposeParameter("SoundParameter", sound);
        mixer.ExposeParameter("MusicParameter", music);
        mixer.AddSnapshot("Default");
        mixer.AddSnapshot("Popup").Set(music, -12f);
        return mixer;
    }

    /// <param name="limit">The effects group's limit (0: none).</param>
    /// <param name="configure">Changes the system before the scene starts (the editor's data).</param>
    /// <param name="main">Adds to the core scene's Main root before it starts.</param>
    /// <param name="install">More bindings in the core scene's context, ahead of its installer's.</param>
    public static AudioWorld Create(int limit = 0, int poolSize = 4, string? dataFolder = null, Action<AudioSystem, SoundMixer>? configure = null,
        Action<SceneObject>? main = null, Action<Context>? install = null, Action<HeadlessHost>? before = null)
    {
        var backend = new RecordingSoundBackend();
        var mixer = MakeMixer();
        var soundParameter = new AudioMixerExposedParameter(mixer, "/Master/Sound", "SoundParameter", SoundMixer.SilenceDb, 0f);
        var musicParameter = new AudioMixerExposedParameter(mixer, "/Master/Music", "MusicParameter", SoundMixer.SilenceDb, 0f);
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = dataFolder, CommandLine = ["halvern"] },
            AppVersion = "1.0.0",
            StartScene = CoreScene.Path,
            Until = BootStage.EntryScene,
            BeforeRegister = host =>
            {
                before?.Invoke(host);
                host.Engine.Sounds.Backend = backend;
                host.Engine.Sounds.Track(mixer);
                host.Engine.Templates.Register(PlayerTemplate, t =>
                {
                    t.Root.Add<SoundSource>(s => s.PlayOnCreation = false);
                    t.Root.Add<AudioSourcePlayer>();
                });
            },
        }
            .Build(CoreScene.Path, b =>
            {
                // The core's audio over the test's mixer: its levels, its default snapshot and a limit on its effects group.
                var installer = b.Scene.Roots[0].Get<CoreInstaller>()!;
                installer.SoundParameter = soundParameter;
                installer.MusicParameter = musicParameter;
                var audio = b.Scene.Roots[1].Transform.FindPath("Services/Audio")!.Owner;
                var effectsLimit = audio.Child("EffectsLimit").Add<AudioSystemGroup>(g =>
                {
                    g.TargetAudioGroup = mixer.Find("/Master/Sound/Effects");
                    g.MaxAvailableSources = limit;
                });
                var system = audio.Get<AudioSystem>()!;
                system.SavedParameters.Clear();
                system.SavedParameters.Add(soundParameter);
                system.SavedParameters.Add(musicParameter);
                system.Groups = [effectsLimit];
                system.DefaultSnapshot = mixer.FindSnapshot("Default");
                system.AudioPlayerPrefab = b.Engine.Templates.Get(PlayerTemplate)!.Get<AudioSourcePlayer>();
                system.PoolSize = poolSize;
                configure?.Invoke(system, mixer);
                main?.Invoke(b.Scene.Roots[1]);
            });
        // The instant sound switch is made where a screen needs it; the world makes one over the core's levels.
        options.Install(CoreScene.Path, c =>
        {
            c.BindNewInstance<InstantSoundController>();
            install?.Invoke(c);
        });
        var host = GameBoot.Boot(options);
        return new AudioWorld(host, mixer, backend)
        {
            SoundParameter = soundParameter,
            MusicParameter = musicParameter,
        };
    }

    public AudioData Data(MixerGroup? group, string clip = "swap", bool loop = false, float fadeIn = 0f, float fadeOut = 0f, float volume = 1f) =>
        new(Clip(clip), group, volume, 1f, loop, fadeIn, fadeOut);

    /// <summary>Pausing the application saves every group.</summary>
    public void Save()
    {
        Host.App.Pause(true);
        Host.Step();
        Host.App.Pause(false);
    }

    public string PathOf(string name) => Path.Combine(Host.Engine.Storage.PersistentPath, name);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts voice starts and stops per clip name.</summary>
internal sealed class RecordingSoundBackend : ISoundBackend
{
    public List<string> Started { get; } = new();

    public List<string> Stopped { get; } = new();

    void ISoundBackend.Started(SoundVoice voice) => Started.Add(voice.Clip.Name);

    void ISoundBackend.Update(SoundVoice voice)
    {
    }

    void ISoundBackend.Stopped(SoundVoice voice) => Stopped.Add(voice.Clip.Name);
}
