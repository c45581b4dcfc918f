/*
 * Builds the scene that the video tests share and exposes its parts. Create boots the core scene
 * with the localisation replaced, loads the "Video" scene, fills the world's properties while that
 * scene is being built, and then subscribes to the player's events. A test plays clips from Clip
 * with text from Subtitles, steps Host to pass time, and disposes the world to end the host.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Game.Tests.loading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Testing;
using Halvern.Video;

namespace Halvern.Game.Tests.controls.video;

/// <summary>
/// A scene under the product's core scene (booted alone) with a canvas holding the video player, its subtitles (label over a background) and its skip button with a
/// recording animation, over the repository's content; the localisation is <see cref="FakeLocalizationSystem"/>. The
/// world records every player event as text.
/// </summary>
internal sealed class VideoWorld : IDisposable
{
    public const string IntroClip = "videos/intro/intro";

    private VideoWorld(HeadlessHost host, FakeLocalizationSystem localization)
    {
        Host = host;
        Localization = localization;
    }

    public HeadlessHost Host { get; }

    public FakeLocalizationSystem Localization { get; }

    /// <summary>
    /// Like the other scene parts below, null until the scene callback in Create assigns it; Create
    /// returns only after that, so tests find it set.
    /// </summary>
    public UIVideoPlayer Player { get; private set; } = null!;

    public UiText Label { get; private set; } = null!;

    public UiImage Background { get; private set; } = null!;

    public UiButton SkipButton { get; private set; } = null!;

    public RecordingAnimation SkipAnimation { get; private set; } = null!;

    /// <summary>
    /// Entries read "Started id at frame" or "Stopped id at frame", with "none" for a null clip.
    /// The frame is the one in which the event was raised, so tests can check timing as well as
    /// order.
    /// </summary>
    public List<string> Events { get; } = [];

    public static VideoWorld Create(Dictionary<string, string>? texts = null)
    {
        var localization = new FakeLocalizationSystem(texts ?? []);
        // Replacements and bindings must be complete before Boot. The two controllers added below
        // are not handed the player in their setup, so the binding is what makes it available from
        // the scene's container.
        var options = CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<ILocalizationSystem>(localization)
            .Install(CoreChildScene.PathOf("Video"), c => c.BindSceneComponent<UIVideoPlayer>());
        var world = GameBoot.Boot(options);
        var video = new VideoWorld(world, localization);
        CoreChildScene.Load(world, "Video", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var screen = canvas.UiChild("Screen");
            // Stretches the player over the canvas, which gives the video an area that taps can
            // hit.
            screen.Rect!.Fill();
            video.Player = screen.Add<UIVideoPlayer>();
            var band = canvas.UiChild("Band");
            video.Background = band.Add<UiImage>();
            video.Label = band.UiChild("Label").Add<UiText>();
            // The label and background are created first because this setup reads them from the
            // world's properties. The skip controller below depends on its button and animation in
            // the same way.
            canvas.Add<SubtitlesController>(s =>
            {
                s.SubtitlesRenderer = video.Label;
                s.SubtitlesBackground = video.Background;
            });
            var skip = canvas.UiChild("Skip");
            skip.Add<UiImage>();
            video.SkipButton = skip.Add<UiButton>();
            video.SkipAnimation = skip.Add<RecordingAnimation>();
            canvas.Add<SkipVideoButtonController>(s =>
            {
                s.SkipButton = video.SkipButton;
                s.SkipButtonAnimation = video.SkipAnimation;
            });
        });
        var player = video.Player;
        // Subscribed before Create returns, so the first Play of a test is already recorded.
        player.OnVideoStarted += (clip, subtitles) => video.Events.Add($"Started {clip?.Id ?? "none"} at {world.Engine.Time.Frame}");
        player.OnVideoStopped += clip => video.Events.Add($"Stopped {clip?.Id ?? "none"} at {world.Engine.Time.Frame}");
        return video;
    }

    /// <summary>
    /// The "!" checks nothing at run time: if Load returned null for an id, the test would receive
    /// a null clip.
    /// </summary>
    public VideoClipAsset Clip(string id = IntroClip) => Host.Engine.Assets.Load<VideoClipAsset>(id)!;

    /// <summary>
    /// Made in memory from the text, so a test needs no subtitle file in the content.
    /// </summary>
    public static TextAsset Subtitles(string text) => new("test/subtitles.srt", text);

    public void Dispose() => Host.Dispose();
}
