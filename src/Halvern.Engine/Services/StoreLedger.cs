using System.Text.Json;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The local store's record of every transaction it has taken, kept in <see cref="FileName"/> under the persistent
/// folder's <c>services/store</c> and rewritten whole (atomically) at every change, so a purchase the store took is
/// never lost by a stop. A ledger that cannot be read is moved aside with an error and the store starts empty.
/// </summary>
internal sealed class StoreLedger
{
    public const string FileName = "ledger.json";

    private readonly Engine _engine;
    private readonly List<Entry> _entries = [];

    public StoreLedger(Engine engine)
    {
        _engine = engine;
        Load();
    }

    public string FilePath => Storage.PathUnder(Path.Combine(_engine.Storage.PersistentPath, "services", "store"), FileName);

    public IReadOnlyList<Entry> Entries => _entries;

    public Entry? Find(string transactionId) => _entries.Find(e => e.TransactionId == transactionId);

    public void Add(Entry entry)
    {
        _entries.Add(entry);
        Save();
    }

    public void Set(Entry entry, StoreTransactionState state)
    {
        entry.State = state;
        Save();
    }

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), StoreLedgerJson.Default.LedgerFile);
            foreach (var e in file?.Transactions ?? [])
            {
                if (string.IsNullOrEmpty(e.Id) || string.IsNullOrEmpty(e.Product) || !Enum.TryParse<StoreTransactionState>(e.State, out var state) || !Enum.IsDefined(state))
                {
                    throw new JsonException("a transaction lacks its id, product or state");
                }
                _entries.Add(new Entry(e.Id, e.Product, e.Utc) { State = state });
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _entries.Clear();
            var aside = path + ".corrupt";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                aside = "(not moved: " + moving.Message + ")";
            }
            _engine.Log.Error("[Store] The ledger cannot be read (" + e.Message + "); it was moved to '" + Path.GetFileName(aside) + "' and the store starts empty.");
        }
    }

    private void Save()
    {
        var file = new LedgerFile { Transactions = _entries.ConvertAll(e => new LedgerTransaction { Id = e.TransactionId, Product = e.ProductId, Utc = e.Utc, State = e.State.ToString() }) };
        Storage.AtomicWrite(FilePath, JsonSerializer.SerializeToUtf8Bytes(file, StoreLedgerJson.Default.LedgerFile));
    }

    /// <summary>One transaction: its id, product, UTC time of the purchase and how far the buyer answered it.</summary>
    internal sealed class Entry(string transactionId, string productId, DateTime utc)
    {
        public string TransactionId { get; } = transactionId;

        public string ProductId { get; } = productId;

        public DateTime Utc { get; } = utc;

        public StoreTransactionState State { get; set; }
    }
}

/// <summary>How far the buyer has answered a transaction the store took.</summary>
internal enum StoreTransactionState
{
    Unanswered,
    Pending,
    Completed,
}

internal sealed class LedgerFile
{
    public List<LedgerTransaction>? Transactions { get; set; }
}

internal sealed class LedgerTransaction
{
    public string Id { get; set; } = "";

    public string Product { get; set; } = "";

    public DateTime Utc { get; set; }

    public string State { get; set; } = "";
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(LedgerFile))]
internal sealed partial class StoreLedgerJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
