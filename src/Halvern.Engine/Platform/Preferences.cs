using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvern.Engine.Platform;

/// <summary>
/// Key-value preferences kept in <c>prefs.json</c> in the persistent folder and written (atomically) at every change.
/// A corrupt file is moved aside and logged; preferences then start empty.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly Logging.EngineLog _log;
    private readonly SortedDictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    internal Preferences(string folder, Logging.EngineLog log)
    {
        _path = Path.Combine(folder, "prefs.json");
        _log = log;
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

    public void Flush()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        Storage.AtomicWrite(_path, JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Set(string key, JsonNode node)
    {
        _values[key] = node;
        Flush();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is JsonObject obj)
            {
                foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
                return;
            }
            throw new JsonException("not an object");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = _path + ".corrupt-" + DateTime.UnixEpoch.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
            _log.Error($"[Engine] Preferences file could not be read ({e.Message}); moved aside to {Path.GetFileName(aside)}.");
            try { File.Move(_path, aside); } catch (IOException) { }
        }
    }
}
