using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvern.Engine.Platform;

/// <summary>
/// Key-value preferences kept in <c>prefs.json</c> in the persistent folder and written (atomically) at every change.
/// Every value is read once at load, so a file that cannot be read (damaged, a folder, above
/// <see cref="Storage.MaxDataFileBytes"/>, a value that cannot be read or written back, such as a string escaping half
/// of a surrogate pair) is moved aside as "prefs.json.corrupt-&lt;UTC ticks&gt;" with one error at the start, never
/// later from a write; preferences then start empty. Temporary files of writes that
/// were cut off are removed at start. A write of the value a key already holds, once the file holds it, writes nothing:
/// some callers write on every scene load, and each file write is a synced replace.
/// </summary>
public sealed class Preferences
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _path;
    private readonly Logging.EngineLog _log;
    private readonly Timing.IClock _clock;
    private bool _isWriteBlocked;
    // Set while a change may be missing from the file: from a change until its write has succeeded.
    private bool _hasUnwrittenChange;
    private readonly SortedDictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    internal Preferences(string folder, Logging.EngineLog log, Timing.IClock clock)
    {
        _path = Path.Combine(folder, "prefs.json");
        _log = log;
        _clock = clock;
        Load();
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public int ReadInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<int>(out var i) ? i : fallback;

    public float ReadFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<double>(out var d) ? (float)d : fallback;

    public string ReadText(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<string>(out var s) ? s : fallback;

    public void WriteInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void WriteFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public void WriteText(string key, string value) => Set(key, JsonValue.Create(value));

    public void Remove(string key)
    {
        if (_values.Remove(key)) Flush();
    }

    public void RemoveAll()
    {
        _values.Clear();
        Flush();
    }

    /// <summary>Writes the file; nothing when a damaged file could not be moved aside at start (it stays as it was).</summary>
    public void Flush()
    {
        if (_isWriteBlocked) return;
        _hasUnwrittenChange = true;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        Storage.AtomicWrite(_path, JsonSerializer.SerializeToUtf8Bytes(obj, Indented));
        _hasUnwrittenChange = false;
    }

    private void Set(string key, JsonNode node)
    {
        if (!_hasUnwrittenChange && _values.TryGetValue(key, out var held) && JsonNode.DeepEquals(held, node)) return;
        _values[key] = node;
        Flush();
    }

    // Any failure to read is damage, whatever exception the file system or the parser raises: a start must never
    // fail on this file. The damaged file is kept for a later repair; when it cannot be moved aside, preferences are
    // not written in this run, so the only copy is never replaced by an empty one.
    private void Load()
    {
        Storage.RemoveStaleTemporaries(Path.GetDirectoryName(_path)!, Path.GetFileName(_path));
        var isFolder = Directory.Exists(_path);
        if (!isFolder && !File.Exists(_path)) return;
        try
        {
            if (isFolder) throw new IOException("it is a folder");
            var length = new FileInfo(_path).Length;
            if (length > Storage.MaxDataFileBytes)
                throw new IOException($"it is {length} bytes long, above the limit of {Storage.MaxDataFileBytes}");
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject obj) throw new JsonException("not an object");
            foreach (var (k, v) in obj) _values[k] = ReadOnce(v);
            // What was read must write back: a value the writer refuses would make every later change throw.
            var written = new JsonObject();
            foreach (var (k, v) in _values) written[k] = v?.DeepClone();
            JsonSerializer.SerializeToUtf8Bytes(written, Indented);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _values.Clear();
            SetAside(e.Message, isFolder);
        }
    }

    /// <summary>
    /// The value as nodes of our own: strings and names are decoded here, numbers and flags are kept as read. The
    /// parser defers decoding, so without this a damaged string would fail at its first read or at the next write.
    /// </summary>
    private static JsonNode? ReadOnce(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (k, v) in obj) copy[k] = ReadOnce(v);
                return copy;
            case JsonArray array:
                var items = new JsonArray();
                foreach (var v in array) items.Add(ReadOnce(v));
                return items;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return JsonValue.Create(value.GetValue<string>());
            default:
                return node?.DeepClone();
        }
    }

    private void SetAside(string reason, bool isFolder)
    {
        var aside = _path + ".corrupt-" + _clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        for (var i = 1; File.Exists(aside) || Directory.Exists(aside); i++)
            aside = _path + ".corrupt-" + _clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (isFolder) Directory.Move(_path, aside);
            else File.Move(_path, aside);
            _log.Error($"[Engine] Preferences file could not be read ({reason}); moved aside to {Path.GetFileName(aside)}, starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _isWriteBlocked = true;
            _log.Error($"[Engine] Preferences file could not be read ({reason}) nor moved aside ({e.Message}); it is kept, and preferences are not saved in this run.");
        }
    }
}
