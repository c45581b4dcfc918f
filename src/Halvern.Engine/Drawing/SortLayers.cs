using System.Text.Json;
using Halvern.Engine.Logging;

namespace Halvern.Engine.Drawing;

/// <summary>
/// The project's ordered sorting layers. A layer's value for sorting is its position in the list, not its id: later
/// layers draw on top. Ids are never reused.
/// </summary>
public sealed class SortLayers
{
    private readonly List<(string Name, int Id)> _layers = [("Default", 0)];

    // Position by id for the ids from 0 up to the largest (when not too large): every draw command asks for its layer's.
    private int[] _positionById = [0];
    private const int MaxTabledId = 4096;

    public int Count => _layers.Count;

    public const int DefaultId = 0;

    /// <summary>Replaces the list (from <c>content/project/sorting-layers.json</c>).</summary>
    public void Set(IEnumerable<(string Name, int Id)> layers)
    {
        var list = layers.ToList();
        if (list.Count == 0) throw new ArgumentException("[Engine] At least one sorting layer is needed.");
        _layers.Clear();
        _layers.AddRange(list);
        var maxId = -1;
        foreach (var (_, id) in _layers) maxId = Math.Max(maxId, id);
        _positionById = maxId is < 0 or > MaxTabledId ? [] : new int[maxId + 1];
        for (var id = 0; id < _positionById.Length; id++) _positionById[id] = ScanPosition(id);
    }

    /// <summary>
    /// Reads the project's list: a JSON array of <c>{"name": …, "id": …}</c> in drawing order. A broken file, a repeated
    /// name or id, or an empty list is logged and the current list is kept.
    /// </summary>
    public bool LoadJson(string json, EngineLog log)
    {
        var layers = new List<(string Name, int Id)>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                var name = item.GetProperty("name").GetString() ?? "";
                var id = item.GetProperty("id").GetInt32();
                if (name.Length == 0 || layers.Exists(l => l.Name == name || l.Id == id))
                {
                    log.Error($"[Drawing] Sorting layers: '{name}' (id {id}) is empty or repeated; the list is not used.");
                    return false;
                }
                layers.Add((name, id));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            log.Error($"[Drawing] Sorting layers file is unreadable: {e.Message}");
            return false;
        }
        if (layers.Count == 0)
        {
            log.Error("[Drawing] Sorting layers file lists no layer.");
            return false;
        }
        Set(layers);
        return true;
    }

    public string NameAt(int position) => _layers[position].Name;

    public int IdAt(int position) => _layers[position].Id;

    /// <summary>Position of the layer in the list; unknown ids sort as the default layer.</summary>
    public int Position(int id) => (uint)id < (uint)_positionById.Length ? _positionById[id] : ScanPosition(id);

    private int ScanPosition(int id)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Id == id) return i;
        }
        return PositionOfDefault();
    }

    private int PositionOfDefault()
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Id == DefaultId) return i;
        }
        return 0;
    }

    public int IdOf(string name)
    {
        foreach (var (n, id) in _layers)
        {
            if (n == name) return id;
        }
        return DefaultId;
    }

    public string NameOf(int id)
    {
        foreach (var (n, i) in _layers)
        {
            if (i == id) return n;
        }
        return "Default";
    }

    public bool Exists(string name) => _layers.Exists(l => l.Name == name);
}
