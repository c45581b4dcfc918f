using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The shipped game booted headless on outcome-win, whose one goal the first swap reaches, with the moves limitation,
/// the coin table and the win's values edited per case and the bet bound: a level won through the real match scene.
/// </summary>
internal static class WonLevelWorld
{
    public const double Dt = 0.02;

    /// <summary>
    /// outcome-win on a copy of the content in <paramref name="data"/>: its moves limitation of <paramref name="moves"/>,
    /// the coin table of <paramref name="coins"/> and <paramref name="weights"/> (JSON arrays), the completion delay, the
    /// coins-only win and the level's main reward as given, <paramref name="edit"/> applied last to the win's values
    /// (the text of its definition), the bet bound; <paramref name="before"/> sets the host's log expectations.
    /// </summary>
    public static EconomyWorld Open(string data, int bet, int moves, string coins, string weights, float completionDelay = 0.5f, bool coinsOnly = false,
        bool mainReward = true, Func<string, string>? edit = null, Action<HeadlessHost>? before = null)
    {
        var world = EconomyWorld.Create(data, before: before, realEffects: true, arguments: ["-level=match/levels/outcome-win"],
            replace: o => o.Replace<IBetsMultiplyerService>(new Bets(bet)), editContent: root =>
            {
                var defs = Path.Combine(root, "defs");
                File.WriteAllText(Path.Combine(defs, "match", "goals", "TestMoves.json"),
                    $$"""{ "$type": "MovesRequirement", "_requiredTurns": {{moves}}, "_rewardBonusPrice": 1 }""");
                var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
                File.WriteAllText(level, File.ReadAllText(level).Replace("match/goals/Moves10", "match/goals/TestMoves"));
                var settings = Path.Combine(defs, "match", "outcome", "LevelRewardSequence.json");
                var text = File.ReadAllText(settings);
                text = System.Text.RegularExpressions.Regex.Replace(text, "\"_coinRewards\": \\[[^\\]]*\\]", $"\"_coinRewards\": {coins}");
                text = System.Text.RegularExpressions.Regex.Replace(text, "\"_coinWeights\": \\[[^\\]]*\\]", $"\"_coinWeights\": {weights}");
                text = System.Text.RegularExpressions.Regex.Replace(text, "\"_completionDelay\": [0-9.]+", $"\"_completionDelay\": {completionDelay.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                if (coinsOnly) text = text.Replace("\"_bonusTag\"", "\"_limitationToCoinsConversion\": true, \"_bonusTag\"");
                if (edit is not null) text = edit(text);
                File.WriteAllText(settings, text);
                if (!mainReward)
                {
                    var difficulty = Path.Combine(defs, "match", "difficulties", "Normal.json");
                    File.WriteAllText(difficulty, """{ "$type": "LevelDifficulty", "_moneyRewardCount": 20 }""");
                    // The level's own coins reward would stand in for the difficulty's missing one.
                    File.WriteAllText(level, File.ReadAllText(level).Replace("  \"_mainReward\": \"rewards/Coins20\",\n", "", StringComparison.Ordinal));
                }
            });
        world.Host.Step(30, Dt);
        return world;
    }

    private sealed class Bets(int multiply) : IBetsMultiplyerService
    {
        public bool IsActive => true;

        public int CurrentMultiply => multiply;
    }
}

/// <summary>The won level of a <see cref="WonLevelWorld"/>: its match scene, its reward sequence and the level's end counted.</summary>
internal sealed class Win
{
    private EconomyWorld _world = null!;

    public Halvern.Engine.Scenes.Scene Scene { get; private init; } = null!;

    public DependencyContainer Container { get; private init; } = null!;

    public LevelRewardSequence Sequence { get; private init; } = null!;

    public CountedItem Money { get; private init; } = null!;

    public int Ended { get; private set; }

    public int PhaseFrame { get; private set; } = -1;

    public static Win Of(EconomyWorld world)
    {
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var win = new Win
        {
            _world = world,
            Scene = scene,
            Container = container,
            Sequence = container.Resolve<LevelRewardSequence>(),
            Money = container.Resolve<CountedItem>(CountedItemIds.Money),
        };
        win.Sequence.BonusConversionSequenceStarted += _ => win.PhaseFrame = world.Host.Frame;
        container.Resolve<LevelCompletionSystem>().AddLevelEndedEventHandler((_, _) => win.Ended++, LevelEndedEventReceivingOrder.BotAgent);
        return win;
    }

    /// <summary>The first swap the board offers, which reaches the level's goal.</summary>
    public void Swap()
    {
        var stabilization = Container.Resolve<FieldStabilizationSystem>();
        _world.Host.RunUntil(() => stabilization.IsFieldStable, 600, WonLevelWorld.Dt);
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(Container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        Container.Resolve<LevelCompletionSystem>().StartRoutine(actions[0].Execute());
        _world.Host.Step(1, WonLevelWorld.Dt);
        _world.Host.RunUntil(() => stabilization.IsFieldStable, 600, WonLevelWorld.Dt);
        _world.Popups.FinishHiding();
    }
}
