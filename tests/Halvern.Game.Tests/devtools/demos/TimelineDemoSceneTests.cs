/*
 * Runs the timeline demo and samples the sprite's position when the director's time passes one and
 * two seconds.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class TimelineDemoSceneTests
{
    [Fact]
    public void TheDirectorBoundByMirrorIdMovesTheSpriteHalfWayInOneSecond()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, Screen = (540, 960) });
        host.Log.Allow(Engine.Logging.LogLevel.Warning, "audio");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(TimelineDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var demo = host.Engine.Scenes.FindFirst<TimelineDemo>()!;
        host.RunUntil(() => demo.Player is { IsPlaying: true }, 120);
        var sprite = host.Engine.Scenes.Find(TimelineDemoScene.StagePath)!.Roots.Single(r => r.Name == "Sprite");
        host.RunUntil(() => demo.Player!.Time >= 1.0, 120);
        // X is near 0 at one second and near 4 at two. At an even 4 units a second, a frame of
        // 1/60 s moves it about 0.07, so the margin of 0.2 allows for some three frames.
        Assert.InRange(sprite.Transform.LocalPosition.X, -0.2f, 0.2f);
        // The label is written in the frame phase, before the late frame steps the director.
        var shown = double.Parse(demo.Label!.Text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The label trails the director by a frame, so it may read slightly under 1 but not over.
        Assert.InRange(shown, 0.95, 1.0);
        host.RunUntil(() => demo.Player!.Time >= 2.0, 120);
        Assert.InRange(sprite.Transform.LocalPosition.X, 3.8f, 4f);
    }
}
