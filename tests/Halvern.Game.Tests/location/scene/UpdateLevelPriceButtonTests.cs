using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The price refresh button on the real location: a click recomputes its pack's current price, only while it is enabled.</summary>
public class UpdateLevelPriceButtonTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-price-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The main pack's button gives the manager its current level (the episode's price of one life, announced); a
    /// pack type without a controller gives nothing and the price stays; a disabled button does not listen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickRecomputesThePacksCurrentPriceOnlyWhileEnabled(bool mainPack)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var prices = world.Global.Resolve<LevelPriceManager>();
        var levels = world.Global.Resolve<LevelSystem>();
        var container = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var owner = world.LocationMain.Child("UpdatePrice");
        var button = owner.Add<UiButton>();
        var update = owner.Add<UpdateLevelPriceButton>(u => u.LevelPack = mainPack ? levels.MainController : new LevelPackControllerTypeAsset());
        container.Inject(update);
        // A stale price stands as the current one (the main pack's price while an exception held), so the recompute shows.
        var info = levels.GetController(levels.MainController)!.CurrentLevelInfo!;
        var provider = prices.LevelPriceProviders.FirstOrDefault(p => ReferenceEquals(p.LevelPack, info.Pack)) ?? prices.LevelPriceProviders.OfType<VisualStoryLevelPriceProvider>().First();
        var (excepted, packs) = (provider.ExceptedPrice, provider.ExceptionPackList);
        var stale = new LevelPrice();
        void MakeStale()
        {
            (provider.ExceptedPrice, provider.ExceptionPackList) = (stale, [info.Pack!]);
            prices.UpdateLevelPrice(info);
            (provider.ExceptedPrice, provider.ExceptionPackList) = (excepted, packs);
        }
        MakeStale();
        var before = prices.CurrentLevelPrice;
        Assert.Same(stale, before);
        var changes = 0;
        prices.CurrentLevelPriceChanged += () => changes++;

        button.Click();
        Assert.Equal(mainPack ? 1 : 0, changes);
        if (mainPack)
        {
            Assert.NotSame(before, prices.CurrentLevelPrice);
            Assert.Equal(1, prices.CurrentLevelPrice!.Price!.Count);
        }
        else
        {
            Assert.Same(before, prices.CurrentLevelPrice);
        }

        owner.TurnOn(false);
        MakeStale();
        changes = 0;
        button.Click();
        Assert.Equal((0, stale), (changes, prices.CurrentLevelPrice));
    }
}
