/*
 * Plays the video demo scene from start to skip to replay in a headless host, with time advanced
 * by hand in steps of 0.1. The single test depends on its order: each stage starts from the
 * playback time and button state the previous one left. Find resolves paths below the scene's
 * Canvas object, and Centre turns such a path into the screen point where the pointer presses.
 */
using System.Numerics;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Testing;
using Halvern.Video;

namespace Halvern.Game.Tests.devtools;

public class VideoDemoSceneTests
{
    private static Transform Find(HeadlessHost host, string path) => host.Engine.Scenes.FindByName("Canvas")!.Transform.FindPath(path)!;

    private static Vector2 Centre(HeadlessHost host, string path) => host.Engine.Ui.ScreenBounds((UiRect)Find(host, path)).Center;

    [Fact]
    public void TheIntroPlaysWithItsLocalisedSubtitlesAndTheSkipButtonShowsAfterItsDelayAndSkips()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(VideoDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var player = host.Engine.Scenes.FindFirst<UIVideoPlayer>()!;
        var label = Find(host, "SubtitlesBackground/Subtitles").Owner.Get<UiText>()!;
        host.Step(3, 0.1);
        Assert.True(player.IsPlaying);
        Assert.False(Find(host, "Replay").Owner.IsOn);
        // Skip is hidden by a zero scale rather than by being switched off, so it can be found by
        // path before it shows.
        Assert.Equal(Vector3.Zero, Find(host, "Skip").LocalScale);

        // Steps add up: 3 + 8 gives 1.1 for the subtitle, and 4 more give 1.5, when Skip must be
        // at full scale.
        host.Step(8, 0.1);
        Assert.True(label.Enabled);
        Assert.Equal("Long before the first light, the valley slept.", label.Text);
        host.Step(4, 0.1);
        Assert.Equal(Vector3.One, Find(host, "Skip").LocalScale);
        Assert.NotNull(player.VideoRenderer!.Texture);

        // Press and release are separate steps so that the face's pressed scale of 0.95 can be
        // seen between them.
        host.Pointer.Down(0, Centre(host, "Skip"));
        host.Step();
        Assert.Equal(new Vector3(0.95f), Find(host, "Skip/Face").LocalScale);
        host.Pointer.Up(0, Centre(host, "Skip"));
        host.Step();
        Assert.Equal(Vector3.One, Find(host, "Skip/Face").LocalScale);
        Assert.False(player.IsPlaying);
        Assert.True(Find(host, "Replay").Owner.IsOn);

        host.Pointer.Tap(Centre(host, "Replay"));
        Assert.True(player.IsPlaying);
        Assert.Equal(2, player.Transform.ChildCount);       // the last playback's objects were cleared first
    }
}
