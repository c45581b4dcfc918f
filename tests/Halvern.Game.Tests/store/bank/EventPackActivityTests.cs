using Halvern.Bank;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.store.bank;

/// <summary>An event pack whose activity also asks a buff: the open bank rebuilds its packs when the buff changes.</summary>
public sealed class EventPackActivityTests : IDisposable
{
    private const string BuffRacePackId = BankPackTemplates.BundleName + "/TestBuffRacePack";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bankbuff-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The race pack offered only while the race runs and infinite lives are off: turning the buff on while the bank
    /// is open rebuilds the packs once, without it; once the buff is off, a rebuild offers it again.
    /// </summary>
    [Fact]
    public void TheOpenBankRebuildsItsPacksWhenTheEventPacksBuffChanges()
    {
        using var world = BankWorld.Create(_data, developmentBuild: true, realEffects: true,
            editContent: root =>
            {
                var compact = Path.Combine(root, "defs", "store", "bank", "layouts", "Compact.json");
                File.WriteAllText(compact, File.ReadAllText(compact).Replace("\"" + TLEBankPackTemplates.LevelRacePackId + "\"", "\"" + BuffRacePackId + "\""));
            },
            before: host => host.Engine.Templates.Register(BuffRacePackId, t =>
            {
                TLEBankPackTemplates.BuildLevelRace(t);
                var provider = t.Root.Get<TLEStateBankActivityProvider>()!;
                provider.Effect = t.Engine.Assets.Load<BaseEffect>("effects/InfiniteLives");
                provider.ShouldEffectBeActive = false;
            }));
        var container = world.World.Container;
        var race = container.Resolve<TLESystem>().TLEs.Values.Single(t => t.Name == "LevelRace");
        container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(2);
        world.Host.RunUntil(() => race.CurrentState.Name == "LevelRaceActive", 60);
        var popup = world.Open();
        world.RunUntilStable();
        Assert.Equal(["BundleStarter", "RaceBundle", "CoinsLarge", "ShowMore"], world.Shown());
        var resets = 0;
        popup.ConfiguratorReset += () => resets++;

        var buff = container.Resolve<EffectsInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<BaseEffect>("effects/InfiniteLives")!);
        var handle = buff.Activate(this);
        world.Host.Step(3, 0.02);
        world.RunUntilStable();
        Assert.Equal(1, resets);
        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "ShowMore"], world.Shown());

        // With the buff off again the pack's activity holds once more, and the next rebuild offers it.
        handle.Dispose();
        popup.StartResetPack();
        world.Host.Step(3, 0.02);
        world.RunUntilStable();
        Assert.Equal(["BundleStarter", "RaceBundle", "CoinsLarge", "ShowMore"], world.Shown());
    }
}
