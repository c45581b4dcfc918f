/*
 * Counts failed attempts per level key in the started global scene and checks which simplified
 * chip weights the attempts system returns for a level. A test sets LevelKey first and then
 * reports failures, because a failure is counted for the key in force at that moment.
 * GetCurrentWeights then compares that count with the level's simplification entries, which are
 * built in memory here. The last test follows the weights on into the loaded match scene, where
 * they must reach the rule that refills the board.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The failed-attempt counts of the global scene's attempts system and the simplified weights they choose.</summary>
public class LevelAttemptsTests
{
    /// <summary>
    /// Origin ids the loaded origins factory can resolve; an id it does not hold, such as 999
    /// below, makes the whole result null.
    /// </summary>
    private const int Red = 20;
    private const int Orange = 21;

    /// <summary>
    /// The caller owns the returned world and disposes it; both out values come from that world's
    /// engine.
    /// </summary>
    private static StartUpWorld Start(out LevelAttemptsSystem attempts, out LevelBuilderOriginsFactory origins)
    {
        var world = StartUpWorld.Start();
        // Start-up has to finish first, since the system is resolved from the global scene's
        // container.
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        attempts = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path))
            .Container.Resolve<LevelAttemptsSystem>();
        origins = world.Host.Engine.Assets.Load<LevelBuilderOriginsFactory>(Halvern.Match3.Match3Installer.OriginsId)!;
        return world;
    }

    private static SimplificationData Entry(int attemptIndex, int origin, int weight) => new()
    {
        AttemptIndex = attemptIndex,
        ChipWeights = [new SimplificationData.ChipWeight { OriginId = origin, Weight = weight }],
    };

    /// <summary>
    /// Entries keep the order of the arguments, which matters because the choice goes by list
    /// order. Without arguments the level has no entries.
    /// </summary>
    private static ICurrentLevelInfoProvider Playing(params SimplificationData[] entries)
    {
        var level = new Level("match/levels/simplified", null, 1);
        level._simplificationData.AddRange(entries);
        return new CurrentLevelInfoProvider(level);
    }

    /// <summary>
    /// With entries at 2 and 4, three failures reach just the first and give 5; four reach both and
    /// the later one gives 9. Seven still give 9, as an entry has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 9)]
    [InlineData(7, 9)]
    public void TheLastEntryWhoseAttemptIndexIsReachedGivesTheWeights(int failures, int expectedWeight)
    {
        using var world = Start(out var attempts, out var origins);
        attempts.LevelKey = LevelAttemptsSystem.KeyOf(new LevelPack("P"), 0);
        for (var i = 0; i < failures; i++) attempts.LevelFailed();

        var weights = attempts.GetCurrentWeights(Playing(Entry(2, Red, 5), Entry(4, Orange, 9)), origins);

        // No reached entry gives null, not an empty list; the rows for 0 and 1 failures expect
        // that as 0.
        Assert.Equal(expectedWeight, weights is null ? 0 : weights[0].Value);
    }

    /// <summary>
    /// Five failures reach both entries. The one for 2 stands last and wins with 5; a search for
    /// the highest index would give 9.
    /// </summary>
    [Fact]
    public void ListOrderDecidesNotTheSizeOfTheAttemptIndex()
    {
        using var world = Start(out var attempts, out var origins);
        attempts.LevelKey = "Pack_P_3";
        for (var i = 0; i < 5; i++) attempts.LevelFailed();

        var weights = attempts.GetCurrentWeights(Playing(Entry(4, Orange, 9), Entry(2, Red, 5)), origins);

        Assert.Equal(5, Assert.Single(weights!).Value);
        Assert.Null(attempts.GetCurrentWeights(Playing(), origins));
    }

    /// <summary>
    /// The forced call leaves Pack_P_0 at its two counted failures. On Pack_P_1, which has none,
    /// the first call makes an entry with 1 and the second does not raise it.
    /// </summary>
    [Fact]
    public void FailuresAreCountedPerLevelKeySavedAndTheDeveloperButtonChangesNoCount()
    {
        using var world = Start(out var attempts, out _);
        attempts.LevelKey = LevelAttemptsSystem.KeyOf(new LevelPack("P"), 0);
        attempts.LevelFailed();
        attempts.LevelFailed();
        attempts.ForceAddThisLevelToFailedData();
        attempts.LevelKey = "Pack_P_1";
        attempts.ForceAddThisLevelToFailedData();
        attempts.ForceAddThisLevelToFailedData();

        Assert.Equal([("Pack_P_0", 2), ("Pack_P_1", 1)], attempts.FailedLevelsData.Select(e => (e.LevelId, e.AttemptsValue)));
        var state = new SerializationState();
        attempts.Sync(state);
        // A new instance reads the saved node, so the counts and their order can come from the
        // save alone.
        var loaded = new LevelAttemptsSystem();
        loaded.Sync(new DeserializationState(state.Root));
        Assert.Equal([("Pack_P_0", 2), ("Pack_P_1", 1)], loaded.FailedLevelsData.Select(e => (e.LevelId, e.AttemptsValue)));
    }

    [Fact]
    public void AChosenEntryWithAnUnknownChipIsLoggedAndChangesNoWeights()
    {
        using var world = Start(out var attempts, out var origins);
        world.Host.Log.Expect(LogLevel.Warning, "OriginsFactory: Was not able to get origin with id - 999");
        world.Host.Log.Expect(LogLevel.Error, "Check levelPack_P_0, Some ChipWeights are null!");
        attempts.LevelKey = "Pack_P_0";
        attempts.LevelFailed();

        // One unresolved chip discards the entry's weights as a whole, so the board keeps its
        // normal ones.
        Assert.Null(attempts.GetCurrentWeights(Playing(Entry(1, 999, 3)), origins));
    }

    [Fact]
    public void TheMatchSceneNamesItsLevelAndGivesTheRefillsTheSimplifiedWeightsOnceTheBoardIsFilled()
    {
        using var world = Start(out var attempts, out _);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path))
            .Container.Resolve<LevelSystem>();
        world.Host.RunUntil(() => system.CurrentLevelInfo?.Level is not null);
        var level = system.CurrentLevelInfo!.Level!;
        // Changes the loaded level object itself, so the level must be present before this line
        // and the match must use the same object.
        level._simplificationData.Add(Entry(1, Red, 77));
        attempts.LevelKey = "Pack_Main_0";
        attempts.LevelFailed();

        var process = system.LoadCurrentLevelScene();
        world.Host.RunUntil(() => process.IsCompleted);
        var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Match.Match3Scene.Path));
        var generation = match.Container.Resolve<Halvern.Match.Generation.GenerationSystem>();
        // The rule is read after the first fill, when the refills have taken over the simplified
        // weights.
        world.Host.RunUntil(() => generation.IsFieldGenerated);

        Assert.Equal("Pack_Main_0", attempts.LevelKey);
        var rule = Assert.IsType<Halvern.Match.Generation.RandomChipGenerationRule>(generation.BaseRules[0].ChipRule);
        // The weights are keyed by chip here, not by origin id, so the red chip is found by its
        // owner's name.
        Assert.Contains(rule.Weights, w => w.Key.Owner.Name.Contains("red", StringComparison.OrdinalIgnoreCase) && w.Value == 77);
    }
}
