using Halvern.Controls.InputLock;
using Halvern.Engine.Sequences;
using Halvern.Match.Boosters;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The cut-scene components that prepare the match for a tutorial, in the shipped match scene.</summary>
public class MatchTutorialSupportTests
{
    private static SequenceAsset Sequence(string id, Halvern.Engine.Engine engine) => engine.Assets.Load<SequenceAsset>(id)!;

    /// <summary>
    /// All input stays locked from the blocker's enabling until its director starts; a blocker switched off before the
    /// start (a cut-scene that never plays) lets go too, so input is not left locked for good.
    /// </summary>
    [Fact]
    public void TheInputBlockerHoldsUntilTheTimelineStartsOrItIsSwitchedOff()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var input = world.Match.Resolve<InputLockSystem>();
        Match3TutorialInputBlocker blocker = null!;
        SequencePlayer director = null!;
        var obj = world.SpawnObject(o =>
        {
            director = o.Add<SequencePlayer>(p => (p.Asset, p.PlayOnCreate, p.AtEnd) = (Sequence("story/cutscenes/WallIntro", world.Host.Engine), false, SequenceEnd.Stop));
            // The intro's dialog preloads its characters, as under every cut-scene director.
            o.Add<Halvern.Timeline.Core.PlayableResourcePreloader>();
            blocker = o.Add<Match3TutorialInputBlocker>();
        });
        world.Host.Step(30, 1 / 60.0);
        Assert.True(blocker.IsLocking);
        Assert.True(input.IsAnyLocked);
        director.Play();
        Assert.False(blocker.IsLocking);
        Assert.False(input.IsAnyLocked);

        var second = world.SpawnObject(o =>
        {
            o.Add<SequencePlayer>(p => (p.Asset, p.PlayOnCreate) = (Sequence("story/cutscenes/WallIntro", world.Host.Engine), false));
            o.Add<Halvern.Timeline.Core.PlayableResourcePreloader>();
            o.Add<Match3TutorialInputBlocker>();
        });
        Assert.True(input.IsAnyLocked);
        second.TurnOn(false);
        Assert.False(input.IsAnyLocked);
        _ = obj;
    }

    /// <summary>
    /// A player in the hammer's mode leaves it when the disabler comes up; the hammer, glove and box gloves buttons are
    /// inert while it is up, the compass is not, and all four are usable again once it is switched off.
    /// </summary>
    [Fact]
    public void TheBoosterDisablerEndsTheModeAndBlocksAllButTheCompass()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var hammer = world.Match.Resolve<HammerPresenter>();
        var presenters = new BoosterPresenter[] { hammer, world.Match.Resolve<GlovePresenter>(), world.Match.Resolve<BoxGlovesPresenter>() };
        var compass = world.Match.Resolve<Brookvane.Boosters.CompassPresenter>();
        hammer.EnterBoosterMode();
        world.Host.Step();
        var obj = world.SpawnObject(o => o.Add<Match3CutsceneBoosterDisabler>());
        Assert.False(hammer.BoosterSystem!.IsLiveAndEnabled);
        Assert.All(presenters, p => Assert.True(p.IsBlockedForInteraction));
        Assert.False(compass.IsBlockedForInteraction);
        obj.TurnOn(false);
        Assert.All(presenters, p => Assert.False(p.IsBlockedForInteraction));
    }

    /// <summary>The tint preloader finds each highlighting waiting clip of a tutorial track, and none in a dialog.</summary>
    [Theory]
    [InlineData("story/cutscenes/PlayButtonTutorial", 1)]
    [InlineData("story/cutscenes/WallIntro", 0)]
    public void TheTintPreloaderAsksOncePerHighlightingClip(string sequence, int requests)
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        Match3TutorialTintPreloader preloader = null!;
        world.SpawnObject(o =>
        {
            o.Add<SequencePlayer>(p => (p.Asset, p.PlayOnCreate) = (Sequence(sequence, world.Host.Engine), false));
            preloader = o.Add<Match3TutorialTintPreloader>();
        });
        Assert.Equal(requests, preloader.HighlightingClips);
    }
}
