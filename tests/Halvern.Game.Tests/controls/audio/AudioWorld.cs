using Brookvane.Saves;
using Halvern.App;
using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Audio;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>
/// A core scene with the update systems, the "Settings" save group, <see cref="FeedbackEffectSystem"/> and
/// <see cref="AudioSystem"/> over a code-made mixer: /Master, /Master/Music, /Master/Sound, /Master/Sound/Effects and
/// /Master/Sound/Effects/Ui, with the sound and music parameters exposed (−80..0 dB), the snapshots "Default" and
/// "Popup" and a limit group on the effects group. Clips are the placeholder sounds of the repository's content; every
/// voice start is recorded.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const string PlayerTemplate = "Templates/Test/AudioPlayer";

    private AudioWorld(FrameworkWorld world, Scene scene, SoundMixer mixer, RecordingSoundBackend backend)
    {
        World = world;
        Scene = scene;
        Mixer = mixer;
        Backend = backend;
        Container = FrameworkWorld.ContextOf(scene).Container;
        Audio = Container.Resolve<AudioSystem>();
        Feedback = Container.Resolve<FeedbackEffectSystem>();
        EffectsLimit = Audio.Groups[0];
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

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
    public static AudioWorld Create(int limit = 0, int poolSize = 4, string? dataFolder = null, Action<AudioSystem, SoundMixer>? configure = null,
        Action<SceneObject>? main = null, Action<Context>? install = null, Action<HeadlessHost>? before = null)
    {
        var world = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root, DataFolder = dataFolder });
        world.Host.App.Version = "1.0.0";
        before?.Invoke(world.Host);
        var backend = new RecordingSoundBackend();
        world.Host.Engine.Sounds.Backend = backend;
        var mixer = MakeMixer();
        world.Host.Engine.Sounds.Track(mixer);
        var soundParameter = new AudioMixerExposedParameter(mixer, "/Master/Sound", "SoundParameter", SoundMixer.SilenceDb, 0f);
        var musicParameter = new AudioMixerExposedParameter(mixer, "/Master/Music", "MusicParameter", SoundMixer.SilenceDb, 0f);
        world.Host.Engine.Templates.Register(PlayerTemplate, t =>
        {
            t.Root.Add<SoundSource>(s => s.PlayOnCreation = false);
            t.Root.Add<AudioSourcePlayer>();
        });
        SaveGroup? settings = null;
        var scene = world.LoadScene("Core", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<LateUpdateSystem>();
            c.BindSceneComponent<TimeSystem>();
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<LowMemoryNotificationSystem>();
            SaveServicesInstaller.Install(c);
            c.BindInstance(settings!, nameof(SaveManager.Group.Settings));
            c.BindInstance(soundParameter, InstantSoundController.SoundParameterId);
            c.BindInstance(musicParameter, InstantSoundController.MusicParameterId);
            c.BindNewInstance<InstantSoundController>();
            c.BindSceneComponent<FeedbackEffectSystem>();
            c.BindSceneComponent<AudioSystem>();
            install?.Invoke(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<LateUpdateSystem>();
            services.Add<TimeSystem>();
            services.Add<ApplicationPauseEventSystem>();
            services.Add<LowMemoryNotificationSystem>();
            services.Add<SaveManager>();
            settings = m.Child("SettingsSaves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);
            services.Add<FeedbackEffectSystem>();
            var audio = m.Child("Audio");
            var effectsLimit = audio.Child("EffectsLimit").Add<AudioSystemGroup>(g =>
            {
                g.TargetAudioGroup = mixer.Find("/Master/Sound/Effects");
                g.MaxAvailableSources = limit;
            });
            var players = audio.Child("Players");
            audio.Add<AudioSystem>(a =>
            {
                a.SavedParameters.Add(soundParameter);
                a.SavedParameters.Add(musicParameter);
                a.Groups = [effectsLimit];
                a.DefaultSnapshot = mixer.FindSnapshot("Default");
                a.AudioPlayerPrefab = world.Host.Engine.Templates.Get(PlayerTemplate)!.Get<AudioSourcePlayer>();
                a.PlayersParent = players.Transform;
                a.PoolSize = poolSize;
                configure?.Invoke(a, mixer);
            });
            main?.Invoke(m);
        });
        var w = new AudioWorld(world, scene, mixer, backend)
        {
            SoundParameter = soundParameter,
            MusicParameter = musicParameter,
        };
        return w;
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

    public void Dispose() => World.Dispose();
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
