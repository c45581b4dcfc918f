namespace Halvern.Engine.Drawing;

/// <summary>
/// The project's ordered sorting layers. A layer's value for sorting is its position in the list, not its id: later
/// layers draw on top. Ids are never reused.
/// </summary>
public sealed class SortLayers
{
    private readonly List<(string Name, int Id)> _layers = [("Default", 0)];

    public int Count => _layers.Count;

    public const int DefaultId = 0;

    /// <summary>Replaces the list (from <c>content/project/sorting-layers.json</c>).</summary>
    public void Set(IEnumerable<(string Name, int Id)> layers)
    {
        var list = layers.ToList();
        if (list.Count == 0) throw new ArgumentException("[Engine] At least one sorting layer is needed.");
        _layers.Clear();
        _layers.AddRange(list);
    }

    /// <summary>Position of the layer in the list; unknown ids sort as the default layer.</summary>
    public int Position(int id)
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
