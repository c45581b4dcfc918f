/*
 * Computes the rewards of a won level from edited content, without playing the level. Open writes
 * the test rewards, effects and difficulty into the content, binds a fixed bet and steps the
 * world. A test then switches effects on through the world's EffectsSystem, resolves the match
 * scene's LevelRewardSequence and calls OnLevelSucceeded itself. Effects have to be switched on or
 * off before that call, as the rewards are read from the sequence right after it.
 */
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// What a won level pays beside its coins, on outcome-win with a main reward of stars, a level additional reward of
/// hammers, a bet, and the reward effects (two multipliers of 2 and 3, an additional reward of one lightning) switched
/// on through the real effects system.
/// </summary>
public class LevelRewardEffectsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reward-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Active multipliers add up and their sum multiplies the base; then the bet multiplies.</summary>
    [Theory]
    [InlineData(2, new[] { 2, 3 }, 2, 20)]
    [InlineData(2, new[] { 3 }, 1, 6)]
    [InlineData(2, new int[0], 1, 2)]
    [InlineData(2, new int[0], 3, 6)]
    [InlineData(0, new[] { 2 }, 2, 0)]
    public void TheMainRewardIsTheBaseTimesTheActiveMultipliersSumTimesTheBet(int baseCount, int[] active, int bet, int expected)
    {
        // With base 2, multipliers 2 and 3 and bet 2 the result is 2 × (2 + 3) × 2 = 20;
        // multiplying the multipliers with each other would give 24. With none active the factor
        // is 1, not an empty sum of 0, so base 2 at bet 3 pays 6.
        using var world = Open(baseCount, additional: 0, bet);
        var effects = world.Container.Resolve<EffectsSystem>();
        foreach (var multiplier in active) effects.Activate(Effect(world, "effects/TestMultiplier" + multiplier), this);

        var sequence = Sequence(world);
        sequence.OnLevelSucceeded();

        Assert.Equal(expected, sequence.MainReward!.Count);
    }

    /// <summary>The level's own additional reward, then one per active additional-reward effect, each times the bet.</summary>
    [Theory]
    [InlineData(4, 2, false, new[] { "Hammer 8" })]
    [InlineData(4, 2, true, new[] { "Hammer 8", "Lightning 2" })]
    [InlineData(0, 3, true, new[] { "Lightning 3" })]
    [InlineData(0, 1, false, new string[0])]
    public void AdditionalRewardsComeFromTheLevelAndFromActiveEffectsTimesTheBet(int levelAdditional, int bet, bool effectActive, string[] expected)
    {
        using var world = Open(2, levelAdditional, bet);
        var effect = Effect(world, "effects/TestAdditional");
        // The inactive case switches the effect on and disposes the returned handle, so it proves
        // that an ended effect leaves no reward behind, which an effect that was never started
        // could not show.
        if (effectActive) world.Container.Resolve<EffectsSystem>().Activate(effect, this);
        else world.Container.Resolve<EffectsSystem>().Activate(effect, this).Dispose();   // once on, now off

        var sequence = Sequence(world);
        sequence.OnLevelSucceeded();

        // The order counts: the level's reward comes before the effect's. At bet 2, 4 hammers
        // become 8 and 1 lightning becomes 2; a level without an additional reward adds no entry
        // at all, not one with a count of 0.
        Assert.Equal(expected, sequence.AdditionalRewards.Select(r => $"{r.Item!.ItemId} {r.Count}"));
    }

    /// <summary>
    /// The id is the path of a definition below defs without its extension, so the names built in
    /// the tests must match the files Open writes.
    /// </summary>
    private static BaseEffect Effect(EconomyWorld world, string id) => world.Host.Engine.Assets.Load<BaseEffect>(id)!;

    private EconomyWorld Open(int baseCount, int additional, int bet)
    {
        var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"],
            replace: o => o.Replace<IBetsMultiplyerService>(new Bets(bet)), editContent: root =>
            {
                var defs = Path.Combine(root, "defs");
                // A base of 0 still writes the reward, so the main reward exists with a count of 0
                // and the test can read its Count.
                File.WriteAllText(Path.Combine(defs, "rewards", "TestStars.json"), $$"""{ "$type": "CountedItemFixedReward", "_item": "items/Stars", "_count": {{baseCount}} }""");
                File.WriteAllText(Path.Combine(defs, "rewards", "TestHammers.json"), $$"""{ "$type": "CountedItemFixedReward", "_item": "items/Hammer", "_count": {{additional}} }""");
                File.WriteAllText(Path.Combine(defs, "rewards", "TestLightning.json"), """{ "$type": "CountedItemFixedReward", "_item": "items/Lightning", "_count": 1 }""");
                // The fragment brings its own leading comma because it is appended right after the
                // money count. With 0 it is empty and the difficulty has no additional reward key.
                var extra = additional > 0 ? """, "_additionalReward": "rewards/TestHammers" """ : "";
                File.WriteAllText(Path.Combine(defs, "match", "difficulties", "Normal.json"),
                    $$"""{ "$type": "LevelDifficulty", "_mainReward": "rewards/TestStars", "_moneyRewardCount": 20{{extra}} }""");
                // The difficulty's main reward counts: the level's own coins reward gives way to it.
                var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
                // The match includes the indentation, the trailing comma and a single line feed.
                // If the level file were formatted differently, nothing would be removed and the
                // level would keep its own main reward.
                File.WriteAllText(level, File.ReadAllText(level).Replace("  \"_mainReward\": \"rewards/Coins20\",\n", "", StringComparison.Ordinal));
                File.WriteAllText(Path.Combine(defs, "effects", "TestMultiplier2.json"), """{ "$type": "LevelRewardMultiplierEffect", "_id": "TestMultiplier2", "_multiplier": 2 }""");
                File.WriteAllText(Path.Combine(defs, "effects", "TestMultiplier3.json"), """{ "$type": "LevelRewardMultiplierEffect", "_id": "TestMultiplier3", "_multiplier": 3 }""");
                File.WriteAllText(Path.Combine(defs, "effects", "TestAdditional.json"), """{ "$type": "AdditionalM3Reward", "_id": "TestAdditional", "_additionalReward": "rewards/TestLightning" }""");
                var container = Path.Combine(defs, "effects", "Effects.json");
                // The new effects are listed behind an existing entry, which keeps the list valid
                // JSON wherever that entry stands in it.
                File.WriteAllText(container, File.ReadAllText(container).Replace("\"effects/FreeHammer\"",
                    "\"effects/FreeHammer\", \"effects/TestMultiplier2\", \"effects/TestMultiplier3\", \"effects/TestAdditional\""));
            });
        world.Host.Step(10, 0.02);
        return world;
    }

    /// <summary>
    /// The sequence comes from the container of the match scene's SceneContext, whereas the tests
    /// take the EffectsSystem from the world's container.
    /// </summary>
    private static LevelRewardSequence Sequence(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container.Resolve<LevelRewardSequence>();

    /// <summary>
    /// Gives the sequence a constant bet. It reports itself active even at a bet of 1, so the rows
    /// with that bet also run with an active bets service.
    /// </summary>
    private sealed class Bets(int multiply) : IBetsMultiplyerService
    {
        public bool IsActive => true;

        public int CurrentMultiply => multiply;
    }
}
