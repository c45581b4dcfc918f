using Halvern.Bank;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The bank's shipped filter map: the race bundle is shown only while the race runs, whatever its activity says.</summary>
public sealed class BankPackFilterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bankfilter-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheRaceBundlesFilterIsReachedWhileTheRaceRunsAndHidesItWhenItAsksForAnotherState()
    {
        using var world = BankWorld.Create(_data, developmentBuild: true);
        var container = world.World.Container;
        var race = container.Resolve<TLESystem>().TLEs.Values.Single(t => t.Name == "LevelRace");
        var popup = world.Open();
        var (pack, condition) = Assert.Single(popup.ProductPackFilterMap);
        var filter = Assert.IsType<TLEStateBankPackFilterCondition>(condition);
        Assert.Equal(("RaceBundle", "LevelRaceDefault"), (pack.Name, race.CurrentState.Name));
        Assert.False(filter.IsReached(container));
        Assert.DoesNotContain("RaceBundle", world.Shown());

        // From level 3 the race runs: the filter is reached and the bundle is listed among the medium packs.
        container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(2);
        world.Host.RunUntil(() => race.CurrentState.Name == "LevelRaceActive", 60);
        Assert.True(filter.IsReached(container));
        Assert.Contains(pack, Medium(container, popup, popup.ProductPackFilterMap));

        // A filter asking for another state hides the bundle although its event activity is on; no event system, none.
        var pending = new TLEStateBankPackFilterCondition { Tle = filter.Tle, CompareToState = new TLEStateTypeReference(typeof(TLEStatePending), world.Host.Engine.Assets.Types) };
        Assert.DoesNotContain(pack, Medium(container, popup, new() { { pack, pending } }));
        Assert.False(filter.IsReached(null));
        Assert.False(filter.IsReached(new DependencyContainer()));
    }

    /// <summary>
    /// While the race runs its pack is selected; its element is revealed only when the events' bundle-map item is on
    /// the device, and otherwise stays off while the other packs are revealed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRacePackIsRevealedOnlyWhileTheEventsBundlesAreOnTheDevice(bool eventsOffDevice)
    {
        using var world = BankWorld.Create(_data, developmentBuild: true, editContent: eventsOffDevice
            ? root => Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, Halvern.Game.Tests.economy.EconomyWorld.AppVersion, "eventpacks", TLEBankPackTemplates.EventsBundleMapItemId)
            : null);
        var container = world.World.Container;
        var race = container.Resolve<TLESystem>().TLEs.Values.Single(t => t.Name == "LevelRace");
        container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(2);
        world.Host.RunUntil(() => race.CurrentState.Name == "LevelRaceActive", 60);
        Assert.Equal(!eventsOffDevice, container.Resolve<Halvern.AssetBundles.AssetBundleManager>().AreAllBundleMapItemLoaded(TLEBankPackTemplates.EventsBundleMapItemId));

        world.Open();
        world.RunUntilStable();

        var element = world.Collection.Packs[world.Pack("store/packs/RaceBundle")];
        Assert.Equal(TLEBankPackTemplates.EventsBundleMapItemId, element.Get<Halvern.AssetBundles.BundleMapItemDependent>()!.BundleId);
        Assert.Equal(!eventsOffDevice, element.IsOn);
        // The race pack keeps its place among the medium packs: no other pack takes it.
        Assert.Equal(eventsOffDevice ? ["BundleStarter", "CoinsLarge", "ShowMore"] : ["BundleStarter", "RaceBundle", "CoinsLarge", "ShowMore"], world.Shown());
    }

    private static List<Halvern.Inventory.ProductPack> Medium(DependencyContainer container, BankPopup popup, BankPacksConfigurator.ProductPackToTLEStateCondition filters)
    {
        var configurator = container.Resolve<Halvern.Framework.DI.Instantiator>().InstantiateObject(new BankPacksConfigurator(popup.CurrentContentConfig, popup.CurrentLayoutConfig, filters));
        configurator.GetPacks(out _, out var medium, out _);
        return [.. medium];
    }
}
