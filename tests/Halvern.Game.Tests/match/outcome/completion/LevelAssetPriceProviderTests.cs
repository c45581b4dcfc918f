using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome.completion;

/// <summary>
/// A price provider of level assets put first in the global scene's list for the main pack, whose first level names
/// ten coins at its start and whose second names nothing.
/// </summary>
public sealed class LevelAssetPriceProviderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-assetprice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheLevelsOwnPriceIsTakenOnceItsAssetHasLoadedAndFollowsTheCurrentLevel()
    {
        using var economy = EconomyWorld.Create(_data, realEffects: true, editContent: root =>
        {
            RoundTripWorld.WritePack(root, "Main", ["outcome-win", "bonus9x9"]);
            File.WriteAllText(Path.Combine(root, "defs", "prices", "TestLevelCoins.json"),
                """{ "$type": "LevelPrice", "_price": "prices/Coins10", "_place": "LevelStarted" }""");
            var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"_goals\"", "\"_levelPrice\": \"prices/TestLevelCoins\",\n  \"_goals\""));
        }, global: g =>
        {
            var prices = g.Root.Transform.FindPath("LevelPrices")!.Owner;
            var main = g.Engine.Assets.Load<LevelPack>(Halvern.Framework.DI.GlobalScene.MainPackId)!;
            var provider = prices.Child("LevelAssetPriceProvider").Add<LevelAssetPriceProvider>(p => p.ExceptionPackList = [main]);
            var manager = prices.Get<LevelPriceManager>()!;
            manager.LevelPriceProviders = [provider, .. manager.LevelPriceProviders];
        });
        var world = RoundTripWorld.Over(economy);
        world.Host.Step(2, 1 / 60.0);
        var manager = world.Global.Resolve<LevelPriceManager>();
        var changes = 0;
        manager.CurrentLevelPriceChanged += () => changes++;

        Assert.Equal("TestLevelCoins", manager.CurrentLevelPrice?.Name);
        Assert.True(manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!));
        Assert.Equal(("TestLevelCoins", "Money", 10), (manager.CurrentLevelPrice!.Name, manager.CurrentLevelPrice.Price!.Item!.ItemId, manager.CurrentLevelPrice.Price.Count));

        world.MainPack.SetCurrentLevelIndex(1);
        world.Host.RunUntil(() => changes > 0, 300);

        // The second level names no price: the next provider with a price, the main pack's lives, is current, and the
        // level itself, asked for its own price, has none and is free.
        Assert.Equal("LevelPrice_Lives1", manager.CurrentLevelPrice?.Name);
        Assert.True(manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!));
        Assert.Null(manager.CurrentLevelPrice);
    }
}
