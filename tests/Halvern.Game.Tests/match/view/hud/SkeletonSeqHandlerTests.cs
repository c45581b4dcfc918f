/*
 * Drives the timed HUD element through its whole life: sequence steps, the won and loss endings,
 * and handing the level's completion back. A shared opener boots the core scene with a fake
 * completion rule, builds a level with a time limit and instantiates the HUD from its template.
 * Tests then push timer values or change the rule's state, step the host, and read the rig's
 * current animation and the number of completion calls. While the handler delays completion, the
 * level ends only when the handler says so.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.outcome;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.hud;

/// <summary>The timed level's HUD element from its shipped template, on a board under the product's core scene with the shipped 60 s limitation and a completion rule a test drives.</summary>
public class SkeletonSeqHandlerTests
{
    /// <summary>
    /// Bundles what a test drives (rule, timer) with what it observes (handler). Disposing it
    /// disposes the world, so tests need a single using.
    /// </summary>
    private sealed record Hud(BoardWorld World, FakeLevelCompletionRule Rule, SkeletonSeqHandler Handler, RoundTimeRequirement.Instance Time) : IDisposable
    {
        /// <summary>
        /// Name of the animation on track 0, or null when the rig has no tracks or that track is
        /// empty.
        /// </summary>
        public string? Playing => Handler.Get<RigPlayer>()!.Tracks?.Current(0)?.Animation.Name;

        public void Dispose() => World.Dispose();
    }

    private static Hud Open(Action<SkeletonSeqHandler>? configure = null, Action<Halvern.Engine.Testing.HeadlessHost>? expect = null)
    {
        // The completion rule is the test's, in the board scene ahead of its installer.
        var rule = new FakeLevelCompletionRule();
        var host = BoardWorld.Boot(BoardWorld.CoreBoot(beforeBoot: expect).Replace<ILevelCompletionRule>(rule, BoardWorld.ScenePath));
        var shipped = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        // The limitation is added to a new level that borrows only the layout text, which leaves
        // the loaded level asset as it was.
        var level = new Level("TimedHudTest", shipped.LayoutText, 20261228);
        level._limitations.Add(host.Engine.Assets.Load<Requirement>("match/goals/Time60")!);
        var world = BoardWorld.Open(level, host, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step();
        var template = host.Engine.Templates.Get(TimedHudTemplates.Template)!;
        // Changes go to the template's component before it is instantiated, so the new handler
        // already has them when it first checks its rig.
        if (configure is not null) configure(template.Get<SkeletonSeqHandler>()!);
        var handler = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<SkeletonSeqHandler>()!;
        world.Host.Step();
        // The cast relies on the time limit being the first limitation; it is the only one added
        // above.
        var time = (RoundTimeRequirement.Instance)world.Container.Resolve<LimitationsSystem>().Limitations![0];
        return new Hud(world, rule, handler, time);
    }

    [Fact]
    public void ASixtySecondLimitWithFourNamesStepsTheSequenceAt15And30And45Seconds()
    {
        using var hud = Open();
        Assert.True(hud.Rule.DelayedCompletion);
        var seen = new List<string?>();
        // Seconds left, chosen on both sides of each boundary. With 60 s and four names a step
        // lasts 15 s: 46 left is 14 passed, index 0, and 45 left is 15 passed, index 1. At 0 left
        // the index is 60 / 15 = 4, past the last name, so time_3 stays.
        foreach (var left in new[] { 59f, 46f, 45f, 31f, 30f, 16f, 15f, 1f, 0f })
        {
            hud.Time.OnTimerChanged(left);
            seen.Add(hud.Playing);
        }

        Assert.Equal(["time_0", "time_0", "time_1", "time_1", "time_2", "time_2", "time_3", "time_3", "time_3"], seen);
    }

    /// <summary>
    /// Both divisions drop the remainder. For 60 s and 4 names the step is 15, so 44 passed gives 2
    /// and 61 gives 4. For 10 s and 20 names the step is 0, which must yield index 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 5, 0)] // a step of 0 stays on the first
    [InlineData(60, 4, 44, 2)]
    [InlineData(60, 4, 61, 4)] // beyond the last name: not taken
    public void TheSequenceIndexIsThePassedTimeOverTheStepInWholeSeconds(int duration, int names, int passed, int index) =>
        Assert.Equal(index, SkeletonSeqHandler.CalculateProgressionIdx(passed, duration, names));

    [Fact]
    public void ASuccessCompletesTheLevelOnlyAfterTheWonAnimationAndFreezesTheRig()
    {
        using var hud = Open();

        hud.Rule.Change(LevelCompletionState.Succeeding);

        Assert.Equal("won", hud.Playing);
        // The won animation has started, but the rule must not be completed before it has played
        // out.
        Assert.Equal(0, hud.Rule.CompleteLevelCalls);
        hud.World.Host.RunUntil(() => hud.Rule.CompleteLevelCalls > 0, maxFrames: 120);
        Assert.Equal(1, hud.Rule.CompleteLevelCalls);
        Assert.True(hud.Handler.Get<RigPlayer>()!.Frozen);
    }

    [Fact]
    public void ASuccessDuringTheLossSequenceStopsItAndCompletesAfterTheWonAnimationOnce()
    {
        using var hud = Open();
        hud.Rule.Change(LevelCompletionState.Failing);
        Assert.Equal("loss", hud.Playing);
        Assert.True(hud.Handler.IsFailing);
        hud.World.Host.Step(30, 1 / 60.0);

        hud.Rule.Change(LevelCompletionState.Succeeding);

        // Checked without stepping a frame: the change of state itself must end the loss sequence
        // and start the won animation.
        Assert.False(hud.Handler.IsFailing);
        Assert.Equal("won", hud.Playing);
        hud.World.Host.Step(240, 1 / 60.0); // longer than the whole loss sequence would have taken
        Assert.Equal(1, hud.Rule.CompleteLevelCalls);
    }

    [Fact]
    public void TheLossSequenceShakesShowsTheSplashAndCompletesAfterItsPause()
    {
        using var hud = Open();
        var splash = hud.Handler.ObjCactusSplash!;
        Assert.False(splash.IsOn);

        hud.Rule.Change(LevelCompletionState.Failing);
        hud.World.Host.RunUntil(() => splash.IsOn, maxFrames: 120);

        Assert.True(splash.IsOn);
        Assert.Equal("shake", hud.Handler.SkeletonGraphicCactus!.Tracks!.Current(0)!.Animation.Name);
        // The splash appears in the middle of the sequence, so completion must still be
        // outstanding at this point.
        Assert.Equal(0, hud.Rule.CompleteLevelCalls);
        hud.World.Host.RunUntil(() => hud.Rule.CompleteLevelCalls > 0, maxFrames: 240);
        Assert.Equal(1, hud.Rule.CompleteLevelCalls);
    }

    [Fact]
    public void DisablingGivesTheCompletionBackToTheRule()
    {
        using var hud = Open();
        Assert.True(hud.Rule.DelayedCompletion);

        // A handler that is switched off can no longer finish the level, so it must stop delaying
        // the rule, or the level would never end.
        hud.Handler.Enabled = false;

        Assert.False(hud.Rule.DelayedCompletion);
    }

    /// <summary>A rig without the won or the loss animation would hold the level's end for good: one error, nothing held.</summary>
    [Theory]
    [InlineData("won")]
    [InlineData("loss")]
    public void ARigWithoutAnEndingAnimationIsLoggedAndHoldsNothing(string missing)
    {
        // The name is changed to one the rig lacks, which has the same effect as a missing
        // animation. The error is expected before boot because the handler logs it while the HUD
        // is being opened.
        using var hud = Open(
            h =>
            {
                if (missing == "won") h.AnimNameWon = "cheer";
                else h.AnimNameLoss = "sob";
            },
            host => host.Log.Expect(LogLevel.Error, "has no animation '" + (missing == "won" ? "cheer" : "sob") + "'"));

        Assert.False(hud.Rule.DelayedCompletion);
        Assert.Equal(1, hud.World.Host.Log.Count(LogLevel.Error, "has no animation"));
    }

    [Fact]
    public void TheShippedRigHasEverySequenceAndEndingAnimation()
    {
        using var hud = Open();
        var data = hud.Handler.Get<RigPlayer>()!.Data!;
        // Covers the names the handler asks for, including the shake, which is a constant and not
        // a configurable name.
        foreach (var name in hud.Handler.AnimNames.Append(hud.Handler.AnimNameWon).Append(hud.Handler.AnimNameLoss).Append(SkeletonSeqHandler.ShakeAnimation))
            Assert.NotNull(data.Animation(name));
    }
}
