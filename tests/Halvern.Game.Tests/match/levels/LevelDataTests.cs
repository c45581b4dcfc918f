/*
 * Checks the level data that the rest of the game reads: defaults, lookups in a pack, the order in
 * which a reward is chosen, the background table, saved difficulties and the make-up of the
 * shipped packs. Rules that need no assets are tested on objects built in memory. Tests that read
 * shipped assets start a headless host on the repository's content and call GameStartup.Register
 * before the first load. Each of those tests makes its own host, so no loaded asset is shared
 * between them.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Synchronization;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The level catalogue's data: levels, packs, rewards, backgrounds and difficulties, as the content holds them.</summary>
public class LevelDataTests
{
    [Fact]
    public void ANewLevelHasVersionOneAFullMagicHatAtOneHundredAndEmptyLists()
    {
        var level = new Level();

        Assert.Equal((1, 100, "", 0, 0, 0), (level.Version, level.MagicHatMaxCharge, level.LevelLayout, level.Goals.Count, level.Limitations.Count,
            level.SimplificationData.Count));
    }

    /// <summary>
    /// The lookups use newly made references, so they succeed by equal address and not by being the
    /// same object.
    /// </summary>
    [Fact]
    public void APackNamesItsLevelsOneBasedAndFindsThemByValue()
    {
        var pack = new LevelPack("P", new LevelReference("match/levels/a"), new LevelReference("match/levels/b"));

        Assert.Equal("Level1", LevelPack.GetLevelId(0));
        // A level outside the pack has index -1, and the one-based name turns that into Level0
        // instead of null or an exception.
        Assert.Equal("Level0", pack.GetLevelId(new LevelReference("match/levels/elsewhere")));
        Assert.Equal("Level2", pack.GetLevelId(new LevelReference("match/levels/b")));
        Assert.Null(pack.GetLevel(-1));
        // Count is one past the last index; like -1 it gives null and does not throw, so a caller
        // can ask for the level of a finished pack.
        Assert.Null(pack.GetLevel(pack.Count));
        Assert.Equal(1, pack.FindLevelIndex(new LevelReference("match/levels/b")));
        Assert.True(pack.Contains(new LevelReference("match/levels/a")));
        Assert.Equal(-1, pack.FindLevelIndex(null));
    }

    [Fact]
    public void TheMainRewardFallsBackFromTheIndexedTableToTheLevelsOverrideToTheDifficultys()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var stars1 = host.Engine.Assets.Load<CountedItemFixedReward>("rewards/Stars1")!;
        var coins40 = host.Engine.Assets.Load<CountedItemFixedReward>("rewards/Coins40")!;
        var coins100 = host.Engine.Assets.Load<CountedItemFixedReward>("rewards/Coins100")!;
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        // Index 0 has a reward, index 1 holds an empty entry and index 5 lies past the end. The
        // last two must fall through to the level's own reward in the same way.
        var table = new LevelMultipleReward();
        table.MainRewardsByIndex.AddRange([coins100, null]);

        Assert.Same(stars1, level.MainReward);
        Assert.Same(stars1, level.GetMainRewardByIndex(0));
        Assert.Equal(20, level.MoneyRewardCount);
        // Takes the shipped level's difficulty, so the difficulty's Stars1 would show if the
        // override were passed over.
        var overridden = new Level { _difficulty = level.Difficulty, _mainReward = coins40, _levelMultipleReward = table };
        Assert.Same(coins100, overridden.GetMainRewardByIndex(0));
        Assert.Same(coins40, overridden.GetMainRewardByIndex(1));
        Assert.Same(coins40, overridden.GetMainRewardByIndex(5));
        Assert.Same(coins40, overridden.MainReward);
        // Still 20 although the main reward is now Coins40: the money count follows the shared
        // difficulty, not the main reward.
        Assert.Equal(20, overridden.MoneyRewardCount);
    }

    /// <summary>
    /// A maximum is an exclusive end: index 9 is in the first range and 10 in the second. Past the
    /// largest maximum the index wraps, so 25 becomes 0 and gives first, while 60 becomes 60 - 2 *
    /// 25 = 10 and gives second.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(9, "first")]
    [InlineData(10, "second")]
    [InlineData(24, "second")]
    [InlineData(25, "first")]
    [InlineData(60, "second")]
    public void TheBackgroundTableRepeatsEveryLargestMaximum(int index, string expected)
    {
        var settings = new LevelBackgroundSettings();
        // The larger maximum is added first on purpose: taking the first entry in list order that
        // fits would give second for index 0.
        settings.LevelBackgrounds.Add(new LevelBackgroundSettings.LevelsBackgroundInfo(25, new BundledSpriteRef("second")));
        settings.LevelBackgrounds.Add(new LevelBackgroundSettings.LevelsBackgroundInfo(10, new BundledSpriteRef("first")));

        Assert.Equal(expected, settings.GetBackground(index)?.AssetPath);
    }

    /// <summary>
    /// The index wraps by the largest maximum, so a table whose largest is zero, or that is empty,
    /// leaves nothing to wrap by. The result must be a logged error and null, not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { -3, 0 })]
    public void ABackgroundTableWithoutAPositiveMaximumLogsAnErrorAndGivesNoBackground(int[] maxima)
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "[LevelBackgroundSettings] '' has no background for level index 4");
        var settings = new LevelBackgroundSettings();
        foreach (var max in maxima) settings.LevelBackgrounds.Add(new LevelBackgroundSettings.LevelsBackgroundInfo(max, new BundledSpriteRef("x")));

        Assert.Null(settings.GetBackground(4, host.Engine.Log));
    }

    [Fact]
    public void ADifficultyIsSavedByItsNameAndAnUnlistedNameReadsBackAsNothing()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var difficulties = host.Engine.Assets.Load<LevelDifficultySynchronizer>(Halvern.Framework.DI.GlobalScene.LevelDifficultiesId)!;
        var hard = difficulties.Assets.Single(d => d.Name == "Hard");
        // One asset serves as both value and key synchronizer; the typed variables pick which of
        // the two each call goes through.
        ISynchronizer<LevelDifficulty?> values = difficulties;
        IKeySynchronizer<LevelDifficulty?> keys = difficulties;

        Assert.Same(hard, values.Deserialize(values.Serialize(hard)));
        Assert.Equal("Hard", keys.Serialize(hard));
        Assert.Same(hard, keys.Deserialize("Hard"));
        // A save can hold a name that no listed difficulty bears. It reads back as null through
        // both interfaces, so callers must accept a missing difficulty.
        Assert.Null(keys.Deserialize("Renamed"));
        Assert.Null(values.Deserialize(new ValueNode<string>("Renamed")));
        Assert.Equal("", ((ValueNode<string>)values.Serialize(null)).Value);
    }

    [Fact]
    public void TheMainAndTutorialPacksPlayTheShippedLevelsAndEveryLevelHasADifficulty()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var main = host.Engine.Assets.Load<LevelPack>(Halvern.Framework.DI.GlobalScene.MainPackId)!;
        // Every shipped level but the two outcome test levels, the showcase levels, the event test levels and the scoring
        // level (on level 1's board, for the events' chains), which are played only by name.
        var shipped = host.Engine.Assets.ListDefinitions(Halvern.Match.Match3Scene.LevelsFolder)
            .Where(id => !id.Contains("/outcome-", StringComparison.Ordinal) && !id.Contains("/showcase-", StringComparison.Ordinal)
                && !id.Contains("/event-", StringComparison.Ordinal) && id != "match/levels/score9x9");

        // The tutorial pack may hold levels of its own.
        var tutorial = host.Engine.Assets.Load<LevelPack>(Halvern.Framework.DI.GlobalScene.TutorialPackId)!;
        // A level may stand in both packs, so repeated addresses are dropped before the
        // comparison.
        var played = main.Levels.Concat(tutorial.Levels).Select(l => l!.Address).Distinct();
        // Both sides are sorted, so membership counts and order does not. A new level file fails
        // here until a pack names it or the filter above excludes it.
        Assert.Equal(shipped.Order(StringComparer.Ordinal), played.Order(StringComparer.Ordinal));
        Assert.Equal("match/levels/bonus9x9", main.GetLevel(0)!.Address);
        Assert.All(main.Levels.Concat(tutorial.Levels), l => Assert.NotNull(host.Engine.Assets.Load<Level>(l!.Address)!.Difficulty));
        Assert.Equal(3, tutorial.Count);
        Assert.NotNull(main.BackgroundSettings?.GetBackground(7));
        // Our two pictures of the match bundle, in turns of three levels: the meadow, then the harbour.
        var backgrounds = new[] { 0, 2, 3, 5 }.Select(i => main.BackgroundSettings!.GetBackground(i)!).Select(r => r.BundleName + "/" + r.AssetPath);
        Assert.Equal(["match/backgrounds/meadow", "match/backgrounds/meadow", "match/backgrounds/harbour", "match/backgrounds/harbour"], backgrounds);
    }
}
