/*
 * Plays the story demo scene and checks its animated text, rigs and cut-scenes. Both tests start
 * the scene through the engine and then wait on states, not on fixed times, since each stage
 * begins only when the one before has ended. The first looks at the header, the two rigs and the
 * speech bubble. The second skips the intro, lets the showcase run into its popup, proves that
 * time stands still there, then closes the popup and follows the cut-scene to its end.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Skeleton;
using Halvern.SymbolAnimation;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class StoryDemoSceneTests
{
    /// <summary>The header writes its letters (no markup among them), both rigs idle, and the bubble has moved onto a head.</summary>
    [Fact]
    public void TheHeaderAppearsLetterByLetterBesideTwoIdlingRigsAndAFollowingBubble()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(StoryDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var header = host.Engine.Scenes.FindByName("Header")!.Get<AnimatedSymbolsCreator>()!;
        var follower = host.Engine.Scenes.FindFirst<SkeletonBoneFollower>()!;
        // Taken before the header's wait, as the place to compare with once the follower has had
        // frames to move.
        var built = follower.Transform.Position;

        host.RunUntil(() => header.State == AnimatedSymbolsState.Idle, 300);

        // The words run together because spaces are not among the letters; markup that leaked in
        // would appear as extra symbols.
        Assert.Equal("Onceuponatide", string.Concat(header.Letters.Select(l => l.Symbol)));
        var rigs = new[] { "Mira", "Oren" }.Select(n => host.Engine.Scenes.FindByName(n)!.Get<UiRigPlayer>()!).ToList();
        Assert.All(rigs, r => Assert.NotNull(r.Tracks!.Current(0)));
        Assert.NotEqual(built, follower.Transform.Position);
    }

    /// <summary>
    /// The stage plays "Welcome", then "Showcase": its popup holds the cut-scene until closed, then the sprite takes its
    /// pose, the title writes itself out and the cut-scene ends.
    /// </summary>
    [Fact]
    public void TheStagePlaysTheShowcaseAfterTheIntroAndItsPopupHoldsItUntilClosed()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, Screen = (540, 960) });
        host.Log.Allow(Engine.Logging.LogLevel.Warning, "audio");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(StoryDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        // The intro must really be playing before it is skipped, so the wait asks for the first
        // start and a running system together.
        host.RunUntil(() => host.Engine.Scenes.FindFirst<StoryShowcase>() is { Started: 1 } s && s.System!.IsPlaying, 600);
        var showcase = host.Engine.Scenes.FindFirst<StoryShowcase>()!;
        var system = showcase.System!;
        // The intro's dialog waits for taps: the developer skips it.
        system.SkipCutscene();
        // Started reaching 2 tells the showcase from the intro; the director must also be running,
        // as its time is measured next.
        host.RunUntil(() => showcase.Started == 2 && system.CurrentController?.PlayableDirector is { IsPlaying: true }, 600);
        var popups = Framework.DI.ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new Global.Utils.SceneReference(Framework.DI.CoreScene.Path)).Container.Resolve<Halvern.Popups.PopupSystem>();
        var information = new Global.Utils.SceneReference(Halvern.Popups.InformationPopupScene.Path);
        host.RunUntil(() => popups.GetPopup(information) is { IsShown: true }, 600);
        var director = system.CurrentController!.PlayableDirector!;
        var heldAt = director.Time;
        host.Step(120, 1 / 60.0);
        // Exact equality is meant: over 120 frames, two seconds, the director may not advance at
        // all while the popup is open.
        Assert.Equal(heldAt, director.Time);
        var sprite = host.Engine.Scenes.FindByName("ShowcaseSprite")!.Transform;
        var title = host.Engine.Scenes.FindByName("ShowcaseTitle")!.Get<AnimatedSymbolsCreator>()!;
        popups.Hide(information);
        // Past 3 seconds the sprite's move and the title must both be finished, so the pose is
        // compared exactly and not within a range.
        host.RunUntil(() => director.Time > 3, 600);
        Assert.Equal(new System.Numerics.Vector3(3, 1.5f, 0), sprite.LocalPosition);
        Assert.Equal(AnimatedSymbolsState.Idle, title.State);
        Assert.Equal("Ashowcaseoftracks", string.Concat(title.Letters.Select(l => l.Symbol)));
        Assert.True(host.RunUntil(() => !system.IsPlaying, 600) > 0);
    }
}
