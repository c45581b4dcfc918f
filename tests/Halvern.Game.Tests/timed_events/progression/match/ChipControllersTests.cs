using Halvern.Location;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// The chip controllers on the red-rich level "event-red" (won by one move, leftover moves converted into bonuses that
/// consume chips after the win), played from the location and back.
/// </summary>
public class ChipControllersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlechips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EventMatchWorld Open(string fields, int[]? stages = null) =>
        EventMatchWorld.Create(_folder, "{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\"" + fields + " }",
            stages ?? [0, 30, 90, 180], levels: ["event-red", "event-red"]).Enter();

    /// <summary>What the controller announced, and whether the level had been won when it did.</summary>
    private sealed class Watch
    {
        public readonly List<(ChipComponent Chip, bool AfterWin)> Consuming = [];
        public readonly List<(ChipComponent Chip, bool AfterWin)> Consumed = [];

        /// <summary>Chips come from pools: a chip object lives again each time it is generated.</summary>
        public readonly Dictionary<ChipComponent, int> Lives = [];

        /// <summary>Consumed chips counted once per life.</summary>
        public readonly HashSet<(ChipComponent, int)> ConsumedLives = [];
        public bool Won;
        public int CommittedAtFinish = -1;
    }

    private static Watch Play(EventMatchWorld world, bool skip = false)
    {
        var controller = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>();
        var watch = new Watch();
        controller.TargetChipConsuming += chip => watch.Consuming.Add((chip, watch.Won));
        controller.TargetChipConsumed += chip =>
        {
            watch.Consumed.Add((chip, watch.Won));
            watch.ConsumedLives.Add((chip, watch.Lives.GetValueOrDefault(chip)));
        };
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        match.Resolve<Halvern.Match.Generation.GenerationSystem>().AddChipGeneratedEventHandler(
            (chip, _) => watch.Lives[chip] = watch.Lives.GetValueOrDefault(chip) + 1, Halvern.Match.Generation.ChipGenerationHandlerOrder.ScoreSystem);
        var completion = match.Resolve<LevelCompletionSystem>();
        completion.AddLevelSucceededEventHandler(() => watch.Won = true, LevelSucceededEventReceivingOrder.LevelSystem);
        var sequence = match.Resolve<LevelRewardSequence>();
        // The player skips with the back key once the first bonus chips have been set off.
        sequence.BonusConversionSequenceStarted += _ =>
        {
            if (skip) completion.StartRoutine(PressBackLater(world.Round.Host, 30));
        };
        sequence.BonusConversionSequenceFinished += () => watch.CommittedAtFinish = world.Progression.CurrentScore;
        var back = world.Round.Loaded.Count;
        Assert.Equal(LevelResult.Win, world.Round.PlayOut(1));
        Assert.Equal(skip, sequence.IsSkipped);
        world.Round.RunUntilLoaded(LocationScene.Path, back);
        world.Round.Host.Step(2, 1 / 60.0);
        return watch;
    }

    private static System.Collections.IEnumerator PressBackLater(Halvern.Engine.Testing.HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
        host.Keys.Press(Halvern.Engine.Input.Key.Escape);
    }

    /// <summary>
    /// Committed at the win (the level's one move wins it, before its matches land): the chips consumed after it, which
    /// the reward-sequence commit counts below, are neither counted nor announced.
    /// </summary>
    [Fact]
    public void CommittingAtTheWinCountsOnlyTheChipsBeforeIt()
    {
        using var world = Open(", \"_scorePerChip\": 2");

        var watch = Play(world);

        Assert.DoesNotContain(watch.Consumed, c => c.AfterWin);
        Assert.DoesNotContain(watch.Consuming, c => c.AfterWin);
        Assert.Equal(2 * watch.Consumed.Count, world.Progression.CurrentScore);
    }

    /// <summary>
    /// Committed on the reward sequence: the bonus conversion's chips count too, committed when it ends.
    /// </summary>
    [Fact]
    public void CommittingOnTheRewardSequenceCountsTheBonusConversionsChips()
    {
        using var world = Open(", \"_commitChipsOnRewardSequence\": true");

        var watch = Play(world);

        Assert.Contains(watch.Consumed, c => c.AfterWin);
        Assert.Equal(watch.Consumed.Count, watch.CommittedAtFinish);
        Assert.Equal(watch.Consumed.Count, world.Progression.CurrentScore);
        Assert.Equal(watch.Consumed.Count, watch.ConsumedLives.Count);
    }

    /// <summary>A skipped sequence counts the chips its scheduled impacts will consume at once, and each only once when they land.</summary>
    [Fact]
    public void ASkippedSequenceCountsEveryChipOnce()
    {
        using var world = Open(", \"_commitChipsOnRewardSequence\": true");

        var watch = Play(world, skip: true);

        Assert.Contains(watch.Consumed, c => c.AfterWin);
        Assert.Equal(watch.Consumed.Count, watch.ConsumedLives.Count);
        Assert.Equal(watch.Consumed.Count, world.Progression.CurrentScore);
    }

    /// <summary>A last stage of 250 at 3 points a chip needs 84 chips.</summary>
    [Fact]
    public void CountToConsumeRoundsTheLastStageOverThePointsPerChipUp()
    {
        using var world = Open(", \"_scorePerChip\": 3", [0, 100, 250]);

        Assert.Equal(84, world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>().CountToConsume);
    }

    /// <summary>A lost level adds nothing; the next level starts from 0 gathered points.</summary>
    [Fact]
    public void ALostLevelAddsNothingAndTheNextStartsAtZero()
    {
        using var world = Open("");
        var controller = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>();
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var back = world.Round.Loaded.Count;
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Match.Resolve<LevelCompletionSystem>().FailLevel(LevelResult.GivenUp);
        world.Round.CloseDebriefing();
        world.Round.RunUntilLoaded(LocationScene.Path, back);
        Assert.Equal(0, world.Progression.CurrentScore);

        world.Round.Play();
        Assert.Equal(0, controller.ConsumedCount);
    }

    /// <summary>A difficulty that does not count makes an agent that listens to nothing.</summary>
    [Fact]
    public void ADifficultyThatDoesNotCountMakesAnIdleAgent()
    {
        using var world = Open(", \"_defaultLevelAllowLevel\": false");

        var watch = Play(world);

        Assert.Empty(watch.Consumed);
        Assert.Equal(0, world.Progression.CurrentScore);
    }

    /// <summary>In the match, an empty list counts every impact; a listed parent type counts itself and its descendants and nothing else.</summary>
    [Theory]
    [InlineData("", "match/impacts/Match", true)]
    [InlineData("\"match/impacts/Explosion\"", "match/impacts/Bomb", true)]
    [InlineData("\"match/impacts/Explosion\"", "match/impacts/Explosion", true)]
    [InlineData("\"match/impacts/Explosion\"", "match/impacts/Match", false)]
    public void TheImpactTypesThatCount(string listed, string impact, bool counts)
    {
        using var world = Open(", \"_impactTypes\": [" + listed + "]");
        // The match numbers the impact types' family.
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var asset = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>().ConsumptionAsset;

        Assert.Equal(counts, asset.Counts(world.Progress.Events.Asset<Halvern.Match.Impacting.ImpactType>(impact)));
    }
}
