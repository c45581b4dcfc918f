using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// The table from a layout's integer origin id to the object template it instantiates (a template id of the
/// engine's template registry). Duplicate ids are allowed; the first wins.
/// </summary>
[DataType("LevelBuilderOriginsFactory")]
public sealed partial class LevelBuilderOriginsFactory : DataAsset
{
    private const int OriginIdDefaultValue = -1;

    [Setting] private List<Origin> _originsDictionary = new();

    public LevelBuilderOriginsFactory()
    {
    }

    /// <summary>A table made in code (tests, tools).</summary>
    public LevelBuilderOriginsFactory(string name, params (int Id, string Template)[] origins)
    {
        Name = name;
        Id = name;
        foreach (var (id, template) in origins) _originsDictionary.Add(new Origin { id = id, template = template });
    }

    /// <summary>The template ids in list order.</summary>
    public IEnumerable<string> Objects => _originsDictionary.Select(o => o.template);

    /// <summary>The template of the first pair with <paramref name="id"/>; a missing id or template is logged as a warning.</summary>
    public bool TryGetOrigin(int id, Halvern.Engine.Engine engine, out SceneObject? template)
    {
        template = null;
        foreach (var origin in _originsDictionary)
        {
            if (origin.id != id) continue;
            template = engine.Templates.Get(origin.template);
            break;
        }

        if (template is not null) return true;
        engine.Log.Warning(string.Format("OriginsFactory: Was not able to get origin with id - {0}", id));
        return false;
    }

    /// <summary>The id of the first pair whose template id names <paramref name="template"/> in the engine's registry.</summary>
    public bool TryGetOriginId(SceneObject template, Halvern.Engine.Engine engine, out int id)
    {
        // Indexed: a generated chip of a template not met before asks while the board plays.
        for (var i = 0; i < _originsDictionary.Count; i++)
        {
            var origin = _originsDictionary[i];
            if (!ReferenceEquals(engine.Templates.Get(origin.template), template)) continue;
            id = origin.id;
            return true;
        }

        id = OriginIdDefaultValue;
        return false;
    }

    /// <summary>The id of the first pair naming <paramref name="templateId"/>, or −1.</summary>
    public int GetOriginId(string templateId)
    {
        foreach (var origin in _originsDictionary)
        {
            if (string.Equals(origin.template, templateId, StringComparison.Ordinal)) return origin.id;
        }

        return OriginIdDefaultValue;
    }

    /// <summary>The largest id present (0 when smaller or when empty) plus one.</summary>
    public int GetUniqueId()
    {
        var max = 0;
        foreach (var origin in _originsDictionary) max = Math.Max(max, origin.id);
        return max + 1;
    }

    /// <summary>One row: origin id and template id.</summary>
    public sealed class Origin
    {
        [Setting] public int id;
        [Setting] public string template = "";
    }
}
