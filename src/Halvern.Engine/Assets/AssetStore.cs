using Halvern.Engine.Logging;

namespace Halvern.Engine.Assets;

/// <summary>
/// Loads content by id from the content root: definitions from <c>defs/&lt;id&gt;.json</c>, textures and sprites from
/// <c>&lt;id&gt;.png</c>, text from <c>&lt;id&gt;</c> (with or without a ".json"/".txt" extension). Loaded assets are cached:
/// the same id gives the same instance. A missing asset is logged as an error and gives null.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, DataAsset> _definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAsset> _media = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAsset> _added = new(StringComparer.Ordinal);

    internal AssetStore(Engine engine, string contentRoot)
    {
        Engine = engine;
        ContentRoot = contentRoot;
    }

    internal Engine Engine { get; }

    internal EngineLog Log => Engine.Log;

    /// <summary>The folder that holds the game's content; empty when there is none.</summary>
    public string ContentRoot { get; }

    public DataTypeRegistry Types { get; } = new();

    /// <summary>Makes an asset made in code (tests, generated art) loadable under an id.</summary>
    public void Add(IAsset asset) => _added[asset.Id] = asset;

    public T? Load<T>(string id) where T : class
    {
        if (_added.TryGetValue(id, out var added)) return added as T ?? WrongType<T>(id, added);
        if (typeof(DataAsset).IsAssignableFrom(typeof(T)))
        {
            if (_definitions.TryGetValue(id, out var cached)) return cached as T ?? WrongType<T>(id, cached);
            return new DefinitionLoader(this).LoadBatch(id, typeof(T)) as T;
        }
        if (_media.TryGetValue(id, out var media)) return media as T ?? WrongType<T>(id, media);
        IAsset? loaded = null;
        if (typeof(T) == typeof(Texture)) loaded = LoadTexture(id);
        else if (typeof(T) == typeof(Sprite))
        {
            var texture = LoadTexture(id);
            loaded = texture is null ? null : Sprite.FromTexture(texture);
        }
        else if (typeof(T) == typeof(TextAsset)) loaded = LoadText(id);
        else if (typeof(T) == typeof(Animation.MotionClip)) loaded = LoadMotion(id, ".clip.json", static (i, json, _) => Animation.MotionJson.ReadClip(i, json));
        else if (typeof(T) == typeof(Animation.StateGraph)) loaded = LoadMotion(id, ".graph.json", static (i, json, store) => Animation.MotionJson.ReadGraph(i, json, store));
        else throw new NotSupportedException($"[Assets] {typeof(T).Name} cannot be loaded by id.");
        if (loaded is null)
        {
            Log.Error($"[Assets] {typeof(T).Name} '{id}' not found.");
            return null;
        }
        _media[id] = loaded;
        return (T)(object)loaded;
    }

    /// <summary>Ids of every definition file below a folder of <c>defs/</c>, sorted.</summary>
    public List<string> ListDefinitions(string folder = "")
    {
        var result = new List<string>();
        var root = Path.Combine(ContentRoot, "defs");
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return result;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            result.Add(relative[..^5]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    internal bool TryGetCachedDefinition(string id, out DataAsset? asset) => _definitions.TryGetValue(id, out asset);

    internal void CacheDefinition(string id, DataAsset asset) => _definitions[id] = asset;

    internal string DefinitionPath(string id) => $"defs/{id}.json";

    /// <summary>Reads a text file under the content root; null when missing or when the path would leave the root.</summary>
    internal string? ReadContentText(string relative)
    {
        var path = ResolveContentPath(relative);
        return path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
    }

    internal byte[]? ReadContentBytes(string relative)
    {
        var path = ResolveContentPath(relative);
        return path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private string? ResolveContentPath(string relative)
    {
        if (ContentRoot.Length == 0) return null;
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private Texture? LoadTexture(string id)
    {
        var bytes = ReadContentBytes(id + ".png") ?? ReadContentBytes(id + ".jpg");
        if (bytes is null) return null;
        var texture = Texture.FromEncoded(id, bytes);
        if (texture is null) Log.Error($"[Assets] Texture '{id}' has an unreadable header.");
        return texture;
    }

    // A clip or graph from its JSON file; a broken file is logged and loads as missing.
    private IAsset? LoadMotion(string id, string extension, Func<string, string, AssetStore, IAsset> read)
    {
        var text = ReadContentText(id + extension);
        if (text is null) return null;
        try
        {
            return read(id, text, this);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error($"[Assets] '{id}{extension}' is not a valid file: {e.Message}");
            return null;
        }
    }

    private TextAsset? LoadText(string id)
    {
        var text = ReadContentText(id) ?? ReadContentText(id + ".json") ?? ReadContentText(id + ".txt");
        return text is null ? null : new TextAsset(id, text);
    }

    private T? WrongType<T>(string id, object actual) where T : class
    {
        Log.Error($"[Assets] '{id}' is a {actual.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}
