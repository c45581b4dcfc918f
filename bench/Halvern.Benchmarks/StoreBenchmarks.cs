using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Store;
using Halvern.Store.Purchases;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The store on the shipped game with a saved history of 1,000 purchases: the payer category's once-a-second
/// recount, a store report passing the receipt check and the history's duplicate check (the re-report of a credited
/// transaction: one signature verified, the history searched, the flow ended), and the US-dollar price of a store
/// price on the cached rates.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks : IDisposable
{
    public const int Records = 1000;
    public const string Medium = "com.halvern.match.coins_medium";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-store-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private IAPSystem _iap = null!;
    private IAPUserTrackingSystem _tracking = null!;
    private CurrencyDatabase _rates = null!;
    private IAPPrice.Instance _price = null!;
    private StoreProduct _product = null!;
    private string _transaction = "";
    private string _receipt = "";

    public IAPSystem Iap => _iap;

    [GlobalSetup]
    public void Setup()
    {
        using (var first = Boot())
        {
            first.Engine.QuitAndStep(1 / 60.0);
        }
        SeedHistory();
        _host = Boot();
        var container = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _iap = container.Resolve<IAPSystem>();
        _tracking = container.Resolve<IAPUserTrackingSystem>();
        _rates = container.Resolve<CurrencyDatabase>();
        _price = _iap.TryGetPriceInstance(Medium, out var price) ? price : throw new InvalidOperationException("no price " + Medium);

        // One real purchase gives a transaction and a receipt signed by the store's key of this run.
        _host.Services.LocalStore.BuyNext();
        container.Resolve<ProductPackInstanceContainer>().GetInstance(_host.Engine.Assets.Load<ProductPack>("store/packs/CoinsMedium")!).TryPurchase(GamePlace.Bank);
        _host.Step(20, 0.1);
        _product = _host.Services.Store.Products.First(p => p.Id == Medium);
        _transaction = _product.TransactionId ?? throw new InvalidOperationException("the purchase was not reported");
        _receipt = _product.Receipt!;
        if (_iap.PurchasesHistory.Count != Records + 1) throw new InvalidOperationException("the history holds " + _iap.PurchasesHistory.Count + " records");
    }

    /// <summary>The category over the history, as the once-a-second check computes it.</summary>
    [Benchmark]
    public PayerCategory RecomputePayerCategoryOver1000Purchases() => _tracking.GetPayerCategory();

    /// <summary>A report of the credited transaction: the receipt verified, the duplicate found, answered complete.</summary>
    [Benchmark]
    public StoreAnswer ProcessPurchaseWithReceiptCheck() => ((IStoreListener)_iap).ProcessPurchase(_product, _transaction, _receipt);

    [Benchmark]
    public float GetUSDPrice() => IAPUtils.GetUSDPrice(_rates, _price);

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    private HeadlessHost Boot()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data });
        host.Log.Allow(LogLevel.Warning, "lockscreen. Lock is ");
        host.Log.Allow(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        host.Log.Allow(LogLevel.Error, "[IAPSystem] Duplicated transaction id");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        var global = new SceneReference(GlobalScene.Path);
        for (var frames = 0; !op.IsDone || !ProjectContext.GetInstance(host.Engine).SceneContextRegistry.TryGet(global, out var context) || context is null || !context.IsInitialized; frames++)
        {
            if (frames > 600) throw new InvalidOperationException("The global context did not start within 600 frames.");
            host.Step();
        }
        host.Step(10, 1 / 60.0);
        return host;
    }

    /// <summary>A thousand records over the last sixty days, half of them recent, written into the saved global group.</summary>
    private void SeedHistory()
    {
        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var records = new StringBuilder("[");
        for (var i = 0; i < Records; i++)
        {
            if (i > 0) records.Append(',');
            var date = DateTime.Now.AddHours(-i * 1.44).ToString(CultureInfo.InvariantCulture);
            records.Append("{\"PurchaseDate\":\"").Append(date).Append("\",\"USDAmount\":4.99,\"InAppID\":\"coins_medium\",\"TransactionID\":\"t-")
                .Append(i.ToString(CultureInfo.InvariantCulture)).Append("\"}");
        }
        records.Append(']');
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root["IAPSystem"] = JsonNode.Parse("{\"Prices\":{},\"PurchasesHistory\":" + records + "}");
        File.WriteAllText(path, root.ToJsonString());
    }
}
