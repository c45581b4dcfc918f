using Halvern.Engine.Logging;

namespace Halvern.Engine.Assets;

/// <summary>
/// Loads content by id from the content root: definitions from <c>defs/&lt;id&gt;.json</c>, textures and sprites from
/// <c>&lt;id&gt;.png</c>, sounds from <c>&lt;id&gt;.wav</c> or <c>.ogg</c>, mixers from <c>&lt;id&gt;.mixer.json</c>, sequences from <c>&lt;id&gt;.seq.json</c>, text from <c>&lt;id&gt;</c> (with or without a ".json"/".txt" extension). Loaded assets are cached:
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
        else if (typeof(T) == typeof(Sprite)) loaded = LoadSprite(id);
        else if (typeof(T) == typeof(TextAsset)) loaded = LoadText(id);
        else if (typeof(T) == typeof(Animation.MotionClip)) loaded = LoadMotion(id, ".clip.json", static (i, json, _) => Animation.MotionJson.ReadClip(i, json));
        else if (typeof(T) == typeof(Animation.StateGraph)) loaded = LoadMotion(id, ".graph.json", static (i, json, store) => Animation.MotionJson.ReadGraph(i, json, store));
        else if (typeof(T) == typeof(Sequences.SequenceAsset)) loaded = LoadMotion(id, ".seq.json", static (i, json, _) => Sequences.SequenceAsset.FromJson(i, json));
        else if (typeof(T) == typeof(Audio.SoundClip)) loaded = LoadSound(id);
        else if (typeof(T) == typeof(Audio.SoundMixer)) loaded = LoadMixer(id);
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

    /// <summary>
    /// "path#name" is the sprite "name" of the sheet "path.png", described by its sidecar "path.sprites.json"
    /// ({ "name": { "rect": {x, y, width, height}, "pivot": {x, y}, "pixelsPerUnit": n, "border": {x, y, z, w} } },
    /// rects in pixels from the bottom-left); a plain path is the whole texture.
    /// </summary>
    private Sprite? LoadSprite(string id)
    {
        var hash = id.IndexOf('#');
        if (hash < 0)
        {
            var whole = _media.TryGetValue(id, out var t) && t is Texture cached ? cached : LoadTexture(id);
            return whole is null ? null : Sprite.FromTexture(whole);
        }
        var sheetId = id[..hash];
        var name = id[(hash + 1)..];
        var texture = Load<Texture>(sheetId);
        if (texture is null) return null;
        var sidecar = ReadContentText(sheetId + ".sprites.json");
        if (sidecar is null)
        {
            Log.Error($"[Assets] Sprite sheet '{sheetId}' has no .sprites.json description.");
            return null;
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(sidecar);
            if (!doc.RootElement.TryGetProperty(name, out var entry))
            {
                Log.Error($"[Assets] Sprite sheet '{sheetId}' has no sprite '{name}'.");
                return null;
            }
            var rect = entry.TryGetProperty("rect", out var r)
                ? new Maths.FloatRect(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle())
                : new Maths.FloatRect(0, 0, texture.Width, texture.Height);
            var pivot = entry.TryGetProperty("pivot", out var p) ? new System.Numerics.Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()) : new System.Numerics.Vector2(0.5f, 0.5f);
            var ppu = entry.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : 100f;
            var border = entry.TryGetProperty("border", out var b)
                ? new System.Numerics.Vector4(b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("z").GetSingle(), b.GetProperty("w").GetSingle())
                : default;
            if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height || ppu <= 0)
            {
                Log.Error($"[Assets] Sprite '{id}' lies outside its {texture.Width}x{texture.Height} sheet or has no size.");
                return null;
            }
            return new Sprite(id, texture, rect, pivot, ppu, border);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error($"[Assets] Sprite sheet '{sheetId}' description is broken: {e.Message}");
            return null;
        }
    }

    private Audio.SoundClip? LoadSound(string id)
    {
        var bytes = ReadContentBytes(id + ".wav") ?? ReadContentBytes(id + ".ogg");
        if (bytes is null) return null;
        var clip = Audio.SoundClip.FromEncoded(id, bytes);
        if (clip is null) Log.Error($"[Assets] Sound '{id}' has an unreadable header.");
        return clip;
    }

    // A mixer is tracked by this engine's sound system so its blends advance.
    private Audio.SoundMixer? LoadMixer(string id)
    {
        var text = ReadContentText(id + ".mixer.json");
        if (text is null) return null;
        try
        {
            var mixer = Audio.SoundMixerJson.Read(id, text);
            Engine.Sounds.Track(mixer);
            return mixer;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error($"[Assets] '{id}.mixer.json' is not a valid mixer: {e.Message}");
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
