using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>
/// The game booted on the repository's content (or an edited copy) through <see cref="EconomyWorld"/>, with the
/// engine's local store opened by the purchase flow at its first frame. Records the flow's events in order.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const string Medium = "com.halvern.match.coins_medium";
    public const string MediumPack = "store/packs/CoinsMedium";

    private StoreWorld(EconomyWorld world)
    {
        World = world;
        Iap.PurchaseInitiated += p => Events.Add("initiated " + p.Id);
        Iap.PurchaseCompleted += p => Events.Add("completed " + (p?.Id ?? "none"));
        Iap.IAPPurchased += (p, _) => Events.Add("purchased " + p.Id);
    }

    public EconomyWorld World { get; }

    public HeadlessHost Host => World.Host;

    public LocalStoreService Store => Host.Services.LocalStore;

    public IAPSystem Iap => World.Container.Resolve<IAPSystem>();

    public List<string> Events { get; } = new();

    public int Coins => World.Money.Count;

    /// <summary>The save uploads the backend account was asked for.</summary>
    public int CloudSaves => World.Container.Resolve<Halvern.Cloud.CloudSaveManager>().SendSaveRequests;

    /// <summary>The lock screen's trace of each lock and release is allowed throughout.</summary>
    public static StoreWorld Create(string folder, Action<string>? editContent = null, Action<HeadlessHost>? before = null, bool developmentBuild = false, bool realAnalytics = false) =>
        new(EconomyWorld.Create(folder, editContent: editContent, developmentBuild: developmentBuild, realAnalytics: realAnalytics, before: host =>
        {
            host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
            host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
            before?.Invoke(host);
        }));

    /// <summary>The purchase flow's helpers over a world started elsewhere, whose log allows <see cref="AllowLockScreenTrace"/>.</summary>
    public static StoreWorld Over(EconomyWorld world) => new(world);

    /// <summary>What <see cref="Create"/> allows in the log of a world started elsewhere.</summary>
    public static void AllowLockScreenTrace(HeadlessHost host)
    {
        host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
    }

    public IAPProcessHandler Handler => World.Container.Resolve<IAPProcessHandler>();

    public IAPLockScreenProvider LockScreen => World.Container.Resolve<IAPLockScreenProvider>();

    public ProductPack.Instance Pack(string id = MediumPack) =>
        World.Container.Resolve<ProductPackInstanceContainer>().GetInstance(Host.Engine.Assets.Load<ProductPack>(id)!);

    public IAPPrice.Instance Price(string productId = Medium) => Iap.TryGetPriceInstance(productId, out var price) ? price : throw new InvalidOperationException("no price " + productId);

    /// <summary>Starts buying the pack (the flow warns as it asks the store) and lets the initiating delay pass.</summary>
    public ProductPack.Instance Buy(string id = MediumPack, double seconds = 1)
    {
        Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        var pack = Pack(id);
        pack.TryPurchase(GamePlace.Bank);
        Run(seconds);
        return pack;
    }

    /// <summary>
    /// Replaces the saved purchase history of the data folder with <paramref name="records"/> (JSON objects), after a
    /// first run made the save.
    /// </summary>
    public static void SeedHistory(string folder, params string[] records)
    {
        using (var world = Create(folder))
        {
            world.World.Save();
        }
        var path = Directory.GetFiles(folder, "global.json", SearchOption.AllDirectories).Single();
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        root["IAPSystem"] = System.Text.Json.Nodes.JsonNode.Parse("{ \"Prices\": {}, \"PurchasesHistory\": [" + string.Join(", ", records) + "] }");
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>A saved record of <paramref name="dollars"/> made <paramref name="ago"/> before the world's start.</summary>
    public static string Record(string transaction, float dollars, TimeSpan ago, string shortId = "coins_medium") =>
        "{ \"PurchaseDate\": \"" + (EconomyWorld.Start - ago).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\", \"USDAmount\": "
        + dollars.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture) + ", \"InAppID\": \"" + shortId + "\", \"TransactionID\": \"" + transaction + "\" }";

    public void Run(double seconds, double dt = 0.1) => Host.Step((int)Math.Round(seconds / dt), dt);

    public void Dispose() => World.Dispose();
}
