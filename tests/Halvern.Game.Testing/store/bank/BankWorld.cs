using Halvern.Analytics.Core;
using Halvern.Bank;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.bank;

/// <summary>
/// The game booted on the repository's content with the core scene's real popup system and the engine's local
/// store, for opening the shipped bank popup scene and driving it as a player would.
/// </summary>
internal sealed class BankWorld : IDisposable
{
    private BankWorld(EconomyWorld world)
    {
        World = world;
        var analytics = world.Container.Resolve<AnalyticsSystem>();
        analytics.AddSubscriber<BankOpenedEvent>(Events.Add, consentOnly: false);
        analytics.AddSubscriber<BankShowMoreEvent>(Events.Add, consentOnly: false);
        analytics.AddSubscriber<Halvern.TimedCyclicReward.BankFreeCoinsAnalitycsSender>(Events.Add, consentOnly: false);
    }

    /// <summary>The bank's own analytics events as the analytics system sent them, in order.</summary>
    public List<BaseCustomEvent> Events { get; } = new();

    public List<string> EventNames => Events.Select(e => e.EventName).ToList();

    public EconomyWorld World { get; }

    public HeadlessHost Host => World.Host;

    public PopupSystem Popups => (PopupSystem)World.Container.Resolve<IPopupSystem>();

    public BankPopup? Popup => Popups.GetPopup(new SceneReference(BankPopupScene.Path)) as BankPopup;

    public BankProductPacksCollectionPresenter Collection => Popup!.Owner.FindBelow<BankProductPacksCollectionPresenter>(includeOff: true)!;

    /// <summary>
    /// With <paramref name="global"/> the global scene's Main root gets more and <paramref name="bind"/> binds more
    /// there; <paramref name="before"/> runs on the host before the game starts (to register test templates).
    /// </summary>
    public static BankWorld Create(string folder, Action<string>? editContent = null, Action<EconomyWorld.GlobalBuild>? global = null, Action<Halvern.Framework.DI.Context>? bind = null,
        bool developmentBuild = false, bool realEffects = false, Action<HeadlessHost>? before = null) =>
        new(EconomyWorld.Create(folder, realPopups: true, editContent: editContent, global: global, bind: bind, developmentBuild: developmentBuild, realEffects: realEffects, before: host =>
        {
            host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
            host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
            before?.Invoke(host);
        }));

    public ProductPack Pack(string id) => Host.Engine.Assets.Load<ProductPack>(id)!;

    public BankLayoutConfig Layout(string id) => Host.Engine.Assets.Load<BankLayoutConfig>(id)!;

    /// <summary>Opens the bank with <paramref name="args"/> and runs until its packs have been revealed.</summary>
    public BankPopup Open(PopupArgs? args = null)
    {
        Popups.Show(new SceneReference(BankPopupScene.Path), args);
        Host.RunUntil(() => Popup is { IsShown: true } && Collection.PackCollectionStable && Collection.Packs.Count > 0, 600);
        return Popup!;
    }

    /// <summary>Runs frames of <paramref name="dt"/> until the collection is between passes.</summary>
    public void RunUntilStable(double dt = 0.02) => Host.RunUntil(() => Collection.PackCollectionStable && Collection.PresentationCoroutine is null, 600, dt);

    /// <summary>The names of the live pack elements' packs, in sibling order under each spawn location, big first.</summary>
    public List<string> Shown()
    {
        var shown = new List<string>();
        foreach (var spawn in new[] { Collection.BigPacksSpawnLocation!, Collection.MediumPacksSpawnLocation!, Collection.SmallPacksSpawnLocation! })
        {
            foreach (var child in spawn.Transform.Children)
            {
                if (!child.Owner.IsOn) continue;
                var pack = Collection.Packs.FirstOrDefault(p => ReferenceEquals(p.Value, child.Owner)).Key;
                shown.Add(pack?.Name ?? child.Owner.Name);
            }
        }
        return shown;
    }

    public void Dispose() => World.Dispose();

    /// <summary>The non-payer's content becomes eight small coin packs, all of them in the compact layout's area.</summary>
    internal static void EightSmallPacks(string root)
    {
        var store = Path.Combine(root, "defs", "store");
        var small = File.ReadAllText(Path.Combine(store, "packs", "CoinsSmall.json"));
        var ids = Enumerable.Range(1, 8).Select(i => "store/packs/Small" + i).ToList();
        for (var i = 1; i <= 8; i++) File.WriteAllText(Path.Combine(store, "packs", "Small" + i + ".json"), small);
        string List(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(x => "\"" + x + "\"")) + "]";
        File.WriteAllText(Path.Combine(store, "bank", "NonPayer.json"), "{ \"$type\": \"BankContentConfig\", \"_packs\": " + List(ids) + " }");
        File.WriteAllText(Path.Combine(store, "bank", "layouts", "Compact.json"),
            "{ \"$type\": \"BankLayoutConfig\", \"_fullSquare\": 8, \"_smallPacksPreferredSquare\": 8, \"_packsMapping\": { \"_serializedKeys\": " + List(ids)
            + ", \"_serializedValues\": " + List(ids.Select(_ => "bank/SmallPack")) + " } }");
    }
}
