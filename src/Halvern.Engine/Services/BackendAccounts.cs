/*
 * Keeps the local backend's accounts in memory and mirrors them to one JSON file. The constructor
 * loads the file once; after that callers find or create accounts and change the objects directly.
 * Those changes, new accounts and the advanced id counter reach the disk only when Save is called,
 * which rewrites the whole file. Load accepts missing fields and skips entries without an id, but
 * a value of the wrong type can discard everything read so far.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>One message waiting in an account's store: its id, the store version it came with, and its JSON text.</summary>
internal sealed record BackendStoredMessage(string Id, int Version, string Json);

/// <summary>One account of the local backend: its identities per kind, ban and deletion flags, e-mail, name and message store.</summary>
internal sealed class BackendAccount(string id)
{
    public string Id { get; } = id;

    /// <summary>
    /// Keyed by kind, so an account holds at most one identity of each, and setting a kind again
    /// replaces the earlier one.
    /// </summary>
    public Dictionary<BackendIdentityKind, string> Identities { get; } = [];

    public bool IsBanned { get; set; }

    /// <summary>
    /// Only a flag: the account stays in the list and the file, and lookups still return it, so
    /// callers must check it themselves.
    /// </summary>
    public bool IsDeleted { get; set; }

    public string Email { get; set; } = "";

    public string DisplayName { get; set; } = "";

    public int MessageVersion { get; set; }

    public List<BackendStoredMessage> Messages { get; } = [];
}

/// <summary>
/// The local backend's accounts, kept in one file: {"next": n, "accounts": [{"id", "identities": {kind: id},
/// "banned", "deleted", "email", "displayName", "messages": {"version": n, "items": [{"id", "version", "json"}]}}]}.
/// No token is ever written. A file that cannot be read is kept beside as ".corrupt" and the store starts empty.
/// </summary>
internal sealed class BackendAccounts
{
    /// <summary>
    /// 8,388,608 bytes, passed by Load as the limit for its read.
    /// </summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    private readonly string _path;
    private readonly Logging.EngineLog _log;

    public BackendAccounts(string path, Logging.EngineLog log)
    {
        _path = path;
        _log = log;
        // Must come last: Load reads the path and may write to the log.
        Load();
    }

    public List<BackendAccount> All { get; } = [];

    /// <summary>
    /// One counter serves both account and message ids, and it is saved with the accounts so that
    /// ids are not handed out again after a restart.
    /// </summary>
    public long Next { get; private set; } = 1;

    /// <summary>
    /// Exact, case-sensitive match that returns null when there is none; banned and deleted
    /// accounts are found too.
    /// </summary>
    public BackendAccount? Find(string accountId) => All.Find(a => a.Id == accountId);

    /// <summary>The account that has <paramref name="identity"/> of <paramref name="kind"/>, deleted ones too.</summary>
    public BackendAccount? Owner(BackendIdentityKind kind, string identity) =>
        All.Find(a => a.Identities.TryGetValue(kind, out var id) && id == identity);

    public BackendAccount Create()
    {
        // Sixteen upper-case hex digits: with Next at 26 the id is "000000000000001A", and a
        // message id made straight afterwards is "m27".
        var account = new BackendAccount(Next.ToString("X16", System.Globalization.CultureInfo.InvariantCulture));
        Next++;
        All.Add(account);
        return account;
    }

    /// <summary>A fresh id for a message.</summary>
    public string NewMessageId()
    {
        var id = "m" + Next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Next++;
        return id;
    }

    public void Save()
    {
        var accounts = new JsonArray();
        foreach (var account in All)
        {
            var identities = new JsonObject();
            // Kinds are stored by member name, so renaming a member makes Load drop the identities
            // saved under the old name.
            foreach (var (kind, id) in account.Identities) identities[kind.ToString()] = id;
            var items = new JsonArray();
            // The message's JSON is stored as a string, not as nested nodes, so its text comes
            // back exactly as it was.
            foreach (var message in account.Messages) items.Add(new JsonObject { ["id"] = message.Id, ["version"] = message.Version, ["json"] = message.Json });
            accounts.Add(new JsonObject
            {
                ["id"] = account.Id,
                ["identities"] = identities,
                ["banned"] = account.IsBanned,
                ["deleted"] = account.IsDeleted,
                ["email"] = account.Email,
                ["displayName"] = account.DisplayName,
                ["messages"] = new JsonObject { ["version"] = account.MessageVersion, ["items"] = items },
            });
        }

        var root = new JsonObject { ["next"] = Next, ["accounts"] = accounts };
        // The folder may not exist before the first save.
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Storage.AtomicWrite(_path, Encoding.UTF8.GetBytes(root.ToJsonString()));
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(Storage.ReadAllBytesWithin(_path, MaxFileBytes)) as JsonObject
                ?? throw new InvalidDataException("the file holds no object");
            // A missing, zero or negative counter becomes 1.
            Next = Math.Max(1, root["next"]?.GetValue<long>() ?? 1);
            foreach (var node in root["accounts"] as JsonArray ?? [])
            {
                // An entry with a missing or empty id is skipped and vanishes at the next Save,
                // whereas a numeric id throws and empties the whole store.
                if (node is not JsonObject entry || entry["id"]?.GetValue<string>() is not { Length: > 0 } id) continue;
                var account = new BackendAccount(id)
                {
                    IsBanned = entry["banned"]?.GetValue<bool>() ?? false,
                    IsDeleted = entry["deleted"]?.GetValue<bool>() ?? false,
                    Email = entry["email"]?.GetValue<string>() ?? "",
                    DisplayName = entry["displayName"]?.GetValue<string>() ?? "",
                    MessageVersion = entry["messages"]?["version"]?.GetValue<int>() ?? 0,
                };
                if (entry["identities"] is JsonObject identities)
                {
                    foreach (var (kind, value) in identities)
                    {
                        // Unknown kinds and empty identities are dropped without failing the load.
                        if (Enum.TryParse<BackendIdentityKind>(kind, out var parsed) && value?.GetValue<string>() is { Length: > 0 } identity) account.Identities[parsed] = identity;
                    }
                }

                foreach (var item in entry["messages"]?["items"] as JsonArray ?? [])
                {
                    // A message needs a non-empty id, but its JSON text may be empty; only a
                    // missing one skips it.
                    if (item?["id"]?.GetValue<string>() is { Length: > 0 } messageId && item["json"]?.GetValue<string>() is { } json)
                    {
                        account.Messages.Add(new BackendStoredMessage(messageId, item["version"]?.GetValue<int>() ?? 0, json));
                    }
                }

                All.Add(account);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or InvalidOperationException or FormatException)
        {
            _log.Error("[Backend] The accounts file could not be read (" + e.Message + "); it is kept as '" + Path.GetFileName(_path) + ".corrupt' and the backend starts empty.");
            // Accounts read before the failure are already in the list, so they are cleared to
            // avoid keeping half a store.
            All.Clear();
            Next = 1;
            try
            {
                // Copies rather than moves, so the unreadable file also stays in place until the
                // next Save replaces it; an earlier ".corrupt" copy is overwritten.
                File.Copy(_path, _path + ".corrupt", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
