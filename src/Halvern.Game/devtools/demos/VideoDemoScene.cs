/*
 * Assembles the video player's scene in code. Build creates the context and localisation first,
 * then the canvas with the video frame, subtitle band, skip button and replay button, and adds
 * VideoDemoStarter last, once the replay button it needs exists. The Button and Label helpers give
 * both buttons the same structure. At run time the starter begins playback, and its stop handler
 * switches the replay button back on.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Helpers;
using Halvern.Video;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the video player: on a canvas, the placeholder intro plays in a 16:9 frame with its subtitles
/// (localisation keys of the demo's table) in a band below it and a skip button that shows 0.8 s after the start; a
/// replay button comes back once the video has stopped. Both buttons shrink while pressed.
/// </summary>
public static class VideoDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Video.scene";
    public const string ClipId = "videos/intro/intro";
    public const string SubtitlesId = "videos/intro/intro.srt";
    public const string LocalizationTableId = "bundles/localization/en.json";

    private static readonly Rgba Ink = new(0.95f, 0.95f, 1f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // VideoDemoInstaller binds a UIVideoPlayer and an ILocalizationSystem as scene components;
        // the Screen and Localization objects below supply them.
        context.Installers = [contextRoot.Add<VideoDemoInstaller>()];

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.05f, 0.05f, 0.07f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        b.Root("Localization").Add<VideoDemoLocalization>(l => l.Table = engine.Assets.Load<TextAsset>(LocalizationTableId));

        var canvas = b.UiRoot("Canvas");
        canvas.Add<UiCanvas>(c => c.SortOrder = 10);
        canvas.Add<UiScaler>(s => s.Match = 0.5f);

        var screen = canvas.UiChild("Screen");
        screen.Rect!.Fill();
        screen.Add<UiAspectFit>(a =>
        {
            a.Mode = AspectMode.FitInParent;
            a.Ratio = 16f / 9f;
        });
        screen.Add<UIVideoPlayer>();

        var band = canvas.UiChild("SubtitlesBackground");
        // Anchored by fractions of the canvas: 5% to 95% of its width and 22% to 30% of its
        // height, with no extra size.
        band.Rect!.SetAll(new Vector2(0.05f, 0.22f), new Vector2(0.95f, 0.3f), Vector2.Zero, Vector3.Zero);
        var background = band.Add<UiImage>(i => { i.Colour = new Rgba(0, 0, 0, 0.65f); i.HitTarget = false; });
        var label = Label(band, "Subtitles", "", 44);
        // Fills the band but is 40 units narrower, which leaves 20 on either side of the text.
        label.Owner.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-40, 0), Vector3.Zero);
        label.Wrap = true;
        canvas.Add<SubtitlesController>(s =>
        {
            s.SubtitlesRenderer = label;
            s.SubtitlesBackground = background;
        });

        var skip = Button(canvas, "Skip", "Skip", new Rgba(0.85f, 0.35f, 0.3f));
        // Pinned to the canvas's top right corner. With its centre 170 left and 110 down, the 260
        // × 110 button keeps 40 units clear on the right and 55 above.
        skip.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(260, 110), new Vector3(-170, -110, 0));
        // StartHidden is true by default, so the button waits at scale 0 until its show animation
        // plays. The animation scales the button's root while the press effect scales only its
        // face, so the two do not overwrite each other.
        var skipAnimation = skip.Add<VideoDemoAnimation>();
        canvas.Add<SkipVideoButtonController>(c =>
        {
            c.SkipButton = skip.Get<UiButton>();
            c.SkipButtonAnimation = skipAnimation;
        });

        var replay = Button(canvas, "Replay", "Play again", new Rgba(0.3f, 0.6f, 0.95f));
        replay.Rect!.SetAll(new Vector2(0.5f, 0.12f), new Vector2(0.5f, 0.12f), new Vector2(420, 120), Vector3.Zero);
        // The player switches this object off when it plays; VideoDemoStarter has to turn it on
        // again after the stop.
        screen.Get<UIVideoPlayer>()!.DisableOnPlay.Add(replay);

        canvas.Add<VideoDemoStarter>(s =>
        {
            s.Video = engine.Assets.Load<VideoClipAsset>(ClipId);
            s.Subtitles = engine.Assets.Load<TextAsset>(SubtitlesId);
            s.ReplayButton = replay.Get<UiButton>();
        });
    }

    // A button whose face (image and label) shrinks while pressed.
    private static SceneObject Button(SceneObject parent, string name, string text, Rgba colour)
    {
        var button = parent.UiChild(name);
        var face = button.UiChild("Face");
        face.Rect!.Fill();
        // The face ignores hits so that presses land on the button's root, which keeps its size
        // while the face shrinks.
        face.Add<UiImage>(i => { i.Colour = colour; i.HitTarget = false; });
        Label(face, "Label", text, 48).Owner.Rect!.Fill();
        // Invisible, but it gives the root a full-size area to press.
        button.Add<UiImage>(i => i.Colour = Rgba.Clear);
        button.Add<UiButton>();
        button.Add<ButtonPressedScaler>(s => s.TargetsToScale = [face.Transform]);
        return button;
    }

    private static UiText Label(SceneObject parent, string name, string text, float size) =>
        parent.UiChild(name).Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
            t.HitTarget = false;
        });
}
