/*
 * Wins outcome-win with a real swap and skips the bonus phase, once by the back button and once by
 * a tap. The test subscribes to the start, skip and end events first, waits for a stable field,
 * runs the swap through the completion system and steps on until the phase has started. Hit tests
 * at the middle of the screen show who gets the taps: the presenter's object only while it holds
 * the phase. After the skip the level has to run to its end, so that a second skip or a second
 * ending would show in the counters.
 */
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The skip of the bonus phase on the shipped road: outcome-win won with moves left.</summary>
public class LevelRewardPresenterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reward-presenter-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The back button, or a tap anywhere on the board, skips the phase; before it the board keeps its taps.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackButtonOrATapSkipsTheBonusPhaseOnceAndIsGivenUpWhenThePhaseEnds(bool tap)
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        var container = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var sequence = container.Resolve<LevelRewardSequence>();
        var presenter = world.Host.Engine.Scenes.FindFirst<LevelRewardPresenter>()!;
        var backButton = container.Resolve<BackButtonHandleSystem>();
        var started = false;
        var skipped = 0;
        var ended = 0;
        // The handlers are added before the swap, since the win it causes raises these events
        // while the frames are stepped.
        sequence.BonusConversionSequenceStarted += _ => started = true;
        sequence.AddSequenceSkippedEventHandler(() => skipped++, LevelRewardSequenceSkippedEventReceivingOrder.TLEChipGeneratedProgressionController);
        completion.AddLevelEndedEventHandler((_, _) => ended++, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        // Swaps are collected only from a settled field, so that the chosen one is still valid
        // when it is executed.
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var middle = new System.Numerics.Vector2(world.Host.Engine.Screen.Width / 2f, world.Host.Engine.Screen.Height / 2f);
        // The baseline for the later hit tests: without it, a presenter that covered the board all
        // the time would go unnoticed.
        Assert.NotSame(presenter.Owner, world.Host.Engine.Input.HitTest(middle));
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        world.Popups.FinishHiding();
        world.Host.RunUntil(() => started, 3000);
        // The extra frames show that the hold lasts beyond the start event itself.
        world.Host.Step(10, 0.02);
        Assert.True(presenter.IsHolding);

        Assert.Same(presenter.Owner, world.Host.Engine.Input.HitTest(middle));
        if (tap) world.Host.Pointer.Tap(middle);
        else backButton.PerformAction();
        // The hold and the tap area are checked before the test steps the world again, so the skip
        // has to give both up at once and not at the end of the level.
        Assert.False(presenter.IsHolding);
        Assert.NotSame(presenter.Owner, world.Host.Engine.Input.HitTest(middle));
        // The skip count is read only after the level has ended, which also covers the time in
        // which the phase closes.
        world.Host.RunUntil(() => ended > 0, 3000);
        Assert.Equal(1, skipped);
        Assert.Equal(1, ended);
        Assert.True(sequence.IsFinished);
    }
}
