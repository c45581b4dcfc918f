/*
 * Builds a scene that runs on its own for trying out a sound effect, its mute and a music level.
 * Build sets up the context, camera, services and looped music, then hands BuildCanvas the sound
 * and two mixer parameters. Those parameter objects are the shared state: AudioSystem holds them
 * to save, and the widgets hold the same instances to change. BuildPlayer makes the template that
 * Build looks up for the audio system's player pool.
 */
using System.Numerics;
using Brookvane.Saves;
using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Audio;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the audio controls: on a canvas, a button playing a placeholder sound through
/// <see cref="FeedbackEffectSystem"/>, a toggle muting the sound group (<see cref="AudioMuteToggle"/>) and a slider
/// setting the music level (<see cref="AudioVolumeSlider"/>) over a looped music agent. Both levels are saved by
/// <see cref="AudioSystem"/> under "AudioSystem" in the "Settings" save file, at a pause and when the application quits.
/// </summary>
public static class AudioDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Audio.scene";
    /// <summary>
    /// One string both registers BuildPlayer and finds its template in Build, so a change made here
    /// keeps the two in step.
    /// </summary>
    public const string PlayerTemplate = "Templates/Dev/AudioPlayer";
    public const string SoundClipId = "audio/sounds/button_click";

    private static readonly Rgba Ink = new(0.9f, 0.92f, 1f);

    /// <summary>The audio system's pooled player: a source that waits to be played.</summary>
    [TemplateBuilder(PlayerTemplate)]
    public static void BuildPlayer(TemplateBuild t)
    {
        t.Root.Add<SoundSource>(s => s.PlayOnCreation = false);
        t.Root.Add<AudioSourcePlayer>();
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // The installer binds scene components that are added under "Services" below, so a service
        // dropped there needs its binding dropped too, and a new binding needs its component.
        context.Installers = [contextRoot.Add<AudioDemoInstaller>()];

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.1f, 0.12f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        // The groups, both level parameters and the default snapshot all come from this mixer, so
        // a missing one stops the build here with its id in the message.
        var mixer = engine.Assets.Load<SoundMixer>(SoundDemoScene.MixerId)
            ?? throw new InvalidOperationException($"The audio demo needs the mixer '{SoundDemoScene.MixerId}'");
        var soundGroup = mixer.Find(SoundDemoScene.SoundGroup);
        var musicGroup = mixer.Find(SoundDemoScene.MusicGroup);
        var soundLevel = new AudioMixerExposedParameter(mixer, SoundDemoScene.SoundGroup, SoundDemoScene.SoundParameter, SoundMixer.SilenceDb, 0f);
        var musicLevel = new AudioMixerExposedParameter(mixer, SoundDemoScene.MusicGroup, SoundDemoScene.MusicParameter, SoundMixer.SilenceDb, 0f);

        var services = b.Root("Services");
        services.Add<UpdateSystem>();
        services.Add<LateUpdateSystem>();
        services.Add<FeedbackEffectSystem>();
        services.Add<BackgroundMusicController>();
        services.Add<AudioDemoSettingsSaver>();
        // The group must be Settings, the name under which AudioDemoInstaller binds this component
        // and AudioDemoSettingsSaver resolves it.
        services.Child("SettingsSaves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);
        var players = services.Child("Players");
        services.Child("Audio").Add<AudioSystem>(a =>
        {
            a.SavedParameters.Add(soundLevel);
            a.SavedParameters.Add(musicLevel);
            a.DefaultSnapshot = mixer.FindSnapshot("Default");
            a.AudioPlayerPrefab = engine.Templates.Get(PlayerTemplate)?.Get<AudioSourcePlayer>();
            a.PlayersParent = players.Transform;
            a.PoolSize = 4;
        });

        // Routed to the music group, the one musicLevel addresses, so that the slider acts on it;
        // 0.6 is the clip's own volume, set apart from the slider's level.
        var music = new AudioData(engine.Assets.Load<SoundClip>(SoundDemoScene.MusicClipId), musicGroup, volume: 0.6f, isLoop: true);
        b.Root("Music").Add<SceneBackgroundPlayerAgent>(a => a.FeedbackEffect = new AudioFeedbackEffect(music));

        BuildCanvas(b.UiRoot("Canvas"), new AudioData(engine.Assets.Load<SoundClip>(SoundClipId), soundGroup), soundLevel, musicLevel);
    }

    private static void BuildCanvas(SceneObject root, AudioData sound, AudioMixerExposedParameter soundLevel, AudioMixerExposedParameter musicLevel)
    {
        root.Add<UiCanvas>(c => c.SortOrder = 10);
        root.Add<UiScaler>(s => s.Match = 0.5f);

        var panel = root.UiChild("Panel");
        panel.Rect!.SetSize(new Vector2(800, 900));
        panel.Add<UiImage>(i => i.Colour = new Rgba(0.18f, 0.2f, 0.28f));
        // Padding of 48 on each side leaves 704 of the panel's 800 width, so the 480-wide button
        // and toggle sit centred with 112 free on either side.
        panel.Add<UiColumnLayout>(l =>
        {
            l.Padding = UiPadding.All(48);
            l.Spacing = 48;
            l.ChildAlignment = UiAlignment.UpperCenter;
        });

        Label(panel, "Title", "Audio controls", 72).Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);

        var button = panel.UiChild("Sound");
        button.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.60f, 0.95f));
        button.Add<UiLayoutItem>(i => { i.PreferredWidth = 480; i.PreferredHeight = 120; });
        button.Add<UiButton>();
        button.Add<OnClickFeedbackEffectPlayer>(p => p.FeedbackEffect = new AudioFeedbackEffect(sound));
        Label(button, "Label", "Play sound", 56).Owner.Rect!.Fill();

        var toggle = panel.UiChild("Mute");
        toggle.Add<UiLayoutItem>(i => { i.PreferredWidth = 480; i.PreferredHeight = 96; });
        toggle.Add<UiImage>(i => i.Colour = new Rgba(0.4f, 0.4f, 0.48f));
        var mark = toggle.UiChild("Mark");
        // The anchors run from the left edge to a fifth of the width at full height, with no size
        // added: on the 480 by 96 toggle the mark is a 96 by 96 square.
        mark.Rect!.SetAll(Vector2.Zero, new Vector2(0.2f, 1f), Vector2.Zero, Vector3.Zero);
        var markImage = mark.Add<UiImage>(i => { i.Colour = new Rgba(0.95f, 0.45f, 0.4f); i.HitTarget = false; i.Enabled = false; });
        toggle.Add<UiToggle>(t => t.Mark = markImage);
        toggle.Add<AudioMuteToggle>(m => m.Parameter = soundLevel);
        Label(toggle, "Label", "Mute sounds", 48).Owner.Rect!.Fill();

        Label(panel, "MusicCaption", "Music", 48).Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);
        var slider = DevUi.Slider(panel, "MusicLevel", new Rgba(0.4f, 0.4f, 0.48f));
        slider.Add<AudioVolumeSlider>(v => v.Parameter = musicLevel);
    }

    /// <summary>
    /// Returns the text, and callers go through its Owner to place it: a layout item lets the title
    /// and caption take spare column width, while Fill stretches a label over its button or toggle.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, float size) =>
        parent.UiChild(name).Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
            // A label covers its whole button or toggle, so it takes no hits and leaves them to
            // the image beneath.
            t.HitTarget = false;
        });
}
