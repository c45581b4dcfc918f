using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Scenes;

/// <summary>
/// Object templates made by registered builders. A template is built once, on first request, outside every scene;
/// it is never live and nothing of it runs. Clone it to use it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<TemplateBuild>> _builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _uiRoots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine) => _engine = engine;

    /// <summary>
    /// Raised after a template's builder has run, with the same build: a listener may add to the template (whichever
    /// builder is registered for its id), and its additions are part of every clone.
    /// </summary>
    public event Action<TemplateBuild>? Built;

    /// <summary>Registers the builder of <paramref name="id"/>; with <paramref name="uiRoot"/> the template's root is a UI rectangle.</summary>
    public void Register(string id, Action<TemplateBuild> builder, bool uiRoot = false)
    {
        _builders[id] = builder;
        if (uiRoot) _uiRoots.Add(id);
        else _uiRoots.Remove(id);
    }

    /// <summary>Registers every static method marked <see cref="TemplateBuilderAttribute"/> in the assembly.</summary>
    public void RegisterBuilders(Assembly assembly)
    {
        foreach (var (info, build) in Assets.AssemblyScan.Of(assembly).Templates) Register(info.Id, build, info.UiRoot);
    }

    public bool Has(string id) => _builders.ContainsKey(id);

    /// <summary>Every registered id, in no particular order.</summary>
    public IEnumerable<string> Ids => _builders.Keys;

    /// <summary>The template with this id, built on first request; null (with a logged error) when unknown.</summary>
    public SceneObject? Get(string id)
    {
        if (_built.TryGetValue(id, out var built) && !built.IsDestroyed) return built;
        if (!_builders.TryGetValue(id, out var builder))
        {
            _engine.Log.Error($"[Engine] Template '{id}' is not registered.");
            return null;
        }
        var root = _uiRoots.Contains(id) ? _engine.CreateTemplateUiObject(LastSegment(id)) : _engine.CreateTemplateObject(LastSegment(id));
        var build = new TemplateBuild(_engine, root, id);
        builder(build);
        Built?.Invoke(build);
        _built[id] = root;
        return root;
    }

    private static string LastSegment(string id)
    {
        var slash = id.LastIndexOf('/');
        return slash >= 0 ? id[(slash + 1)..] : id;
    }
}

/// <summary>What a template builder writes into.</summary>
public sealed class TemplateBuild
{
    internal TemplateBuild(Engine engine, SceneObject root, string id)
    {
        Engine = engine;
        Root = root;
        Id = id;
    }

    public Engine Engine { get; }

    /// <summary>The template's root object (named after the last segment of the id).</summary>
    public SceneObject Root { get; }

    public string Id { get; }
}

/// <summary>Marks a static method <c>void Build(TemplateBuild)</c> as the builder of the template with this id.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateBuilderAttribute(string id) : Attribute
{
    public string Id { get; } = id;

    /// <summary>
    /// The template's root is a UI rectangle, so that a copy placed under a UI parent lays its UI children out in the
    /// parent's rectangle (a plain transform between two rectangles cuts the layout).
    /// </summary>
    public bool UiRoot { get; init; }
}
