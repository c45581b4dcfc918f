using System.Numerics;
using Halvern.Engine.Audio;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the sound stage: the project mixer, a source for effects on "/Master/Sound" and a looping
/// music source on "/Master/Music", the sound buttons of <see cref="SoundDemo"/> and the debug states panel (both shown
/// in a development build only). The world shows one disc per placeholder sound under a title.
/// World units: the camera shows 16 units of height centred on the origin; y grows upwards.
/// </summary>
public static class SoundDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Sound.scene";
    public const string MixerId = "audio/Project";
    public const string SoundGroup = "/Master/Sound";
    public const string MusicGroup = "/Master/Music";
    public const string SoundParameter = "SoundParameter";
    public const string MusicParameter = "MusicParameter";
    public const string MusicClipId = "audio/sounds/music_loop";

    /// <summary>The demo's sounds with their button labels, in panel order.</summary>
    public static readonly (string Label, string ClipId)[] Sounds =
    [
        ("Swap", "audio/sounds/swap"),
        ("Match pop", "audio/sounds/match_pop"),
        ("Fall landing", "audio/sounds/fall_landing"),
        ("Button click", "audio/sounds/button_click"),
    ];

    private static readonly Rgba[] DiscColours =
    [
        new(0.95f, 0.45f, 0.4f), new(0.45f, 0.85f, 0.5f), new(0.4f, 0.6f, 0.95f), new(0.95f, 0.8f, 0.35f),
    ];

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<SoundDemoInstaller>()];
        b.Root("Services").Add<GameControlsSystem>();

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.1f, 0.12f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var title = b.Root("Title").Add<TextDrawable>();
        title.Transform.LocalPosition = new Vector3(0, 5.6f, 0);
        title.Text = "Sound stage";
        title.FontSize = 1.1f;
        title.Colour = new Rgba(0.9f, 0.92f, 1f);

        var discs = b.Root("Discs");
        for (var i = 0; i < Sounds.Length; i++)
        {
            var disc = discs.Child(Sounds[i].Label).Add<ShapeDrawable>();
            disc.Shape = ShapeKind.Circle;
            disc.Size = new Vector2(1.6f, 1.6f);
            disc.Colour = DiscColours[i];
            disc.Transform.LocalPosition = new Vector3(-3.3f + 2.2f * i, -4.5f, 0);
        }

        var mixer = engine.Assets.Load<SoundMixer>(MixerId);
        var audio = b.Root("Audio");
        var effects = audio.Child("Effects").Add<SoundSource>(s => s.PlayOnCreation = false);
        var music = audio.Child("Music").Add<SoundSource>(s =>
        {
            s.PlayOnCreation = false;
            s.Loop = true;
            s.Volume = 0.6f;
            s.Clip = engine.Assets.Load<SoundClip>(MusicClipId);
        });
        if (mixer is not null)
        {
            effects.OutputGroup = engine.Sounds.GroupOrMaster(mixer, SoundGroup);
            music.OutputGroup = engine.Sounds.GroupOrMaster(mixer, MusicGroup);
        }

        var demo = b.Root("SoundDemo").Add<SoundDemo>(d =>
        {
            d.Mixer = mixer;
            d.Effects = effects;
            d.Music = music;
        });
        foreach (var (label, id) in Sounds)
        {
            if (engine.Assets.Load<SoundClip>(id) is { } clip) demo.Sounds.Add((label, clip));
        }
        b.Root("DebugStates").Add<DebugStatesPanel>();
    }
}
