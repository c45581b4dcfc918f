using Halvern.Engine.Logging;

namespace Halvern.Engine.Assets;

/// <summary>
/// Loads content by id from the content root: definitions from <c>defs/&lt;id&gt;.json</c>, textures and sprites from
/// <c>&lt;id&gt;.png</c>, sounds from <c>&lt;id&gt;.wav</c> or <c>.ogg</c>, mixers from <c>&lt;id&gt;.mixer.json</c>, sequences from <c>&lt;id&gt;.seq.json</c>, videos from <c>&lt;id&gt;.video.json</c>, rigs from <c>&lt;id&gt;.rig.json</c>, materials from <c>&lt;id&gt;.mat.json</c>, text from <c>&lt;id&gt;</c> (with or without a ".json"/".txt" extension). Loaded assets are cached:
/// the same id gives the same instance. A missing asset is logged as an error and gives null. Each kind other than
/// definitions is read by the loader registered for it in <see cref="Loaders"/>. Ids under the id prefix of an open
/// bundle are read from that bundle (<see cref="Bundles"/>). <see cref="LoadAsync{T}"/> loads in a later frame;
/// <see cref="Acquire{T}"/> and <see cref="AssetOperation{T}.Acquire"/> give counted handles, and
/// <see cref="PurgeUnused"/> drops the counted assets that nobody holds.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, DataAsset> _definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAsset> _media = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAsset> _added = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetCount> _counts = new(StringComparer.Ordinal);
    private readonly List<PendingOperation> _pending = [];
    internal AssetStore(Engine engine, string contentRoot, ContentFiles content)
    {
        Engine = engine;
        ContentRoot = contentRoot;
        Content = content;
        // The engine's kinds, each read by its own area.
        Loaders.Register(Texture.Load);
        Loaders.Register(SpriteSheetLoader.Load);
        Loaders.Register(TextAsset.Load);
        Loaders.Register(Animation.MotionLoaders.Clip);
        Loaders.Register(Animation.MotionLoaders.Graph);
        Loaders.Register(Sequences.SequenceAsset.Load);
        Loaders.Register(Audio.SoundLoaders.Clip);
        Loaders.Register(Audio.SoundLoaders.Mixer);
        Loaders.Register(Video.VideoLoaders.Clip);
        Loaders.Register(Rigs.RigLoader.Load);
        Loaders.Register(Drawing.MaterialLoader.Load);
        Bundles = new BundleFiles(this);
    }

    /// <summary>The open bundles, and opening more.</summary>
    public BundleFiles Bundles { get; }

    /// <summary>The downloaded bundles kept in the persistent folder; made on first use.</summary>
    public BundleCache Cache => field ??= new BundleCache(this, Engine.Storage.PersistentPath);

    internal Engine Engine { get; }

    internal EngineLog Log => Engine.Log;

    /// <summary>The folder that holds the game's content; empty when there is none.</summary>
    public string ContentRoot { get; }

    /// <summary>What the content folder's files are read through: the disk each time, or the process's read-once store.</summary>
    public ContentFiles Content { get; }

    public DataTypeRegistry Types { get; } = new();

    /// <summary>How each kind other than definitions is read by id.</summary>
    public AssetLoaders Loaders { get; } = new();

    /// <summary>Makes an asset made in code (tests, generated art) loadable under an id.</summary>
    public void Add(IAsset asset) => _added[asset.Id] = asset;

    /// <summary>The assets made in code and added with <see cref="Add"/>, in no particular order.</summary>
    public IReadOnlyCollection<IAsset> AddedAssets => _added.Values;

    public T? Load<T>(string id) where T : class
    {
        if (_added.TryGetValue(id, out var added)) return added as T ?? WrongType<T>(id, added);
        if (typeof(DataAsset).IsAssignableFrom(typeof(T)))
        {
            if (_definitions.TryGetValue(id, out var cached)) return cached as T ?? WrongType<T>(id, cached);
            return LoadDefinition(id, typeof(T)) as T;
        }
        if (_media.TryGetValue(id, out var media)) return media as T ?? WrongType<T>(id, media);
        if (!Loaders.TryGet(typeof(T), out var loader)) throw new NotSupportedException($"[Assets] {typeof(T).Name} cannot be loaded by id.");
        var loaded = loader(this, id);
        if (loaded is null)
        {
            Log.Error($"[Assets] {typeof(T).Name} '{id}' not found.");
            return null;
        }
        _media[id] = loaded;
        // Every file of an id under an open bundle's base name is read from that bundle.
        Bundles.Supplied(id);
        return (T)(object)loaded;
    }

    /// <summary>
    /// Loads <paramref name="id"/> as <see cref="Load{T}"/> does (cached, every loadable kind, and templates as a
    /// <see cref="Objects.SceneObject"/> or one of its components), in the scene phase of a later frame, never inside
    /// this call. A kind that cannot be loaded by id throws at once.
    /// </summary>
    public AssetOperation<T> LoadAsync<T>(string id) where T : class => LoadAsync<T>(id, null);

    internal AssetOperation<T> LoadAsync<T>(string id, Bundle? bundle) where T : class
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!CanLoad(typeof(T)) && !_added.ContainsKey(id)) throw new NotSupportedException($"[Assets] {typeof(T).Name} cannot be loaded by id.");
        var op = new AssetOperation<T>(this, id, bundle);
        Queue(op);
        return op;
    }

    /// <summary>Loads <paramref name="id"/> at once and takes a counted handle on it; null when it cannot be loaded.</summary>
    public AssetHandle<T>? Acquire<T>(string id) where T : class => Resolve<T>(id) is { } asset ? Hold(id, asset) : null;

    /// <summary>
    /// Drops from the cache, in the next frame, every asset that has been held through handles and is held by none
    /// now; a later load reads it anew. Assets never counted (definitions loaded by plain <see cref="Load{T}"/>) stay.
    /// </summary>
    public PurgeOperation PurgeUnused()
    {
        var op = new PurgeOperation(this);
        Queue(op);
        return op;
    }

    internal AssetHandle<T> Hold<T>(string id, T asset) where T : class
    {
        if (!_counts.TryGetValue(id, out var count) || !ReferenceEquals(count.Asset, asset)) _counts[id] = count = new AssetCount(id, asset);
        return new AssetHandle<T>(count, asset);
    }

    internal int PurgeNow()
    {
        var purged = 0;
        foreach (var (id, count) in _counts.OrderBy(c => c.Key, StringComparer.Ordinal).ToList())
        {
            if (count.Holders > 0) continue;
            _counts.Remove(id);
            var media = _media.Remove(id, out var dropped);
            if (media) Dropped(dropped!);
            if (media | _definitions.Remove(id)) purged++;
        }
        return purged;
    }

    // A dropped texture, or the texture a dropped sprite alone held (not one the store still gives), is released, so
    // that a backend frees its copy: a later load reads a new one.
    private void Dropped(IAsset asset)
    {
        var texture = asset switch
        {
            Texture t => t,
            Sprite s => s.Texture,
            _ => null,
        };
        if (texture is null) return;
        if (!ReferenceEquals(asset, texture) && _media.TryGetValue(texture.Id, out var kept) && ReferenceEquals(kept, texture)) return;
        texture.Release();
    }

    /// <summary>Forgets the cached assets and counts of exactly these ids (those a closed bundle gave); other ids stay.</summary>
    internal void Forget(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            if (_media.Remove(id, out var dropped)) Dropped(dropped);
            _definitions.Remove(id);
            _counts.Remove(id);
        }
    }

    internal void Queue(PendingOperation op)
    {
        op.DueFrame = Engine.Time.FrameUnchecked + 1;
        _pending.Add(op);
    }

    /// <summary>Carries out the operations due this frame, in the order they were asked for (the scene phase).</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        var frame = Engine.Time.FrameUnchecked;
        // Operations asked for while these run are due in a later frame, so the count taken here is enough.
        var count = _pending.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var op = _pending[i];
            var done = false;
            if (op.DueFrame <= frame)
            {
                try
                {
                    done = op.Run();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    done = op.IsDone;
                }
            }
            if (!done) _pending[kept++] = op;
        }
        for (var i = count; i < _pending.Count; i++) _pending[kept++] = _pending[i];
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>Templates by their registered id, every other kind through <see cref="Load{T}"/>.</summary>
    internal T? Resolve<T>(string id) where T : class
    {
        if (typeof(T) == typeof(Objects.SceneObject)) return Engine.Templates.Get(id) as T;
        if (typeof(Objects.Component).IsAssignableFrom(typeof(T)))
        {
            var component = Engine.Templates.Get(id)?.Get<T>();
            if (component is null) Log.Error($"[Assets] Template '{id}' has no {typeof(T).Name}.");
            return component;
        }
        return Load<T>(id);
    }

    private bool CanLoad(Type kind) =>
        typeof(DataAsset).IsAssignableFrom(kind) || kind == typeof(Objects.SceneObject) || typeof(Objects.Component).IsAssignableFrom(kind) || Loaders.TryGet(kind, out _);

    /// <summary>
    /// Ids of every definition file below a folder of <c>defs/</c>, and of the content's bundle folders that show their
    /// definitions there (<see cref="MountedFolders"/>), sorted, each once.
    /// </summary>
    public List<string> ListDefinitions(string folder = "") => Content.List("definitions:" + folder, () => FindDefinitions(folder));

    private List<string> FindDefinitions(string folder)
    {
        var result = new List<string>();
        var root = Path.Combine(ContentRoot, "defs");
        var dir = Path.Combine(root, folder);
        if (Content.FolderExists(dir))
        {
            foreach (var file in Content.Files(dir, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                result.Add(relative[..^5]);
            }
        }
        foreach (var (prefix, mounted) in MountedFolders)
        {
            string below;
            if (folder.Length == 0 || prefix == folder || prefix.StartsWith(folder + "/", StringComparison.Ordinal)) below = "";
            else if (folder.StartsWith(prefix + "/", StringComparison.Ordinal)) below = folder[(prefix.Length + 1)..];
            else continue;
            var mountRoot = Path.Combine(ContentRoot, mounted);
            var mountDir = Path.Combine(mountRoot, below);
            if (!Content.FolderExists(mountDir)) continue;
            foreach (var file in Content.Files(mountDir, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(mountRoot, file).Replace('\\', '/');
                if (relative == BundlePacker.DescriptionFile) continue;
                var id = prefix + "/" + relative[..^5];
                if (!result.Contains(id)) result.Add(id);
            }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private List<(string Prefix, string Folder)>? _mountedFolders;

    /// <summary>
    /// The content's bundle folders (<c>bundles/&lt;name&gt;/</c>) whose description shows their assets under an id
    /// prefix of their own (<see cref="Bundle.IdPrefix"/>), with that prefix, in folder-name order; read once. While
    /// no open bundle holds such an id, a definition under the prefix that <c>defs/</c> lacks is read from the folder,
    /// as the content's own definitions are, so a tool or a scene built alone reads it by id as before; an open bundle of
    /// the prefix (the packed file, a downloaded copy) always gives its own. A description that is broken is logged and
    /// its folder left out.
    /// </summary>
    public IReadOnlyList<(string Prefix, string Folder)> MountedFolders => _mountedFolders ??= FindMountedFolders();

    private List<(string Prefix, string Folder)> FindMountedFolders()
    {
        var result = new List<(string, string)>();
        if (ContentRoot.Length == 0) return result;
        var bundles = Path.Combine(ContentRoot, "bundles");
        if (!Content.FolderExists(bundles)) return result;
        var folders = Content.Folders(bundles);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            var description = Path.Combine(folder, BundlePacker.DescriptionFile);
            try
            {
                if (Content.Text(description) is not { } text) continue;
                if (BundlePacker.ReadIdPrefix(name, text) is { } prefix) result.Add((prefix, "bundles/" + name));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or IOException)
            {
                Log.Error($"[Assets] The description of the bundle folder '{BundleNames.Printable(name)}' is refused; its definitions are not read by id: {e.Message}");
            }
        }
        return result;
    }

    /// <summary>The text of a definition from the content's bundle folder mounted at its id's prefix; null when none holds it.</summary>
    private string? ReadMountedDefinition(string id)
    {
        (string Prefix, string Folder)? best = null;
        foreach (var mount in MountedFolders)
        {
            if (id.Length > mount.Prefix.Length && id[mount.Prefix.Length] == '/' && id.StartsWith(mount.Prefix, StringComparison.Ordinal) && (best is null || mount.Prefix.Length > best.Value.Prefix.Length)) best = mount;
        }
        if (best is not { } found) return null;
        var rest = id[(found.Prefix.Length + 1)..];
        return rest + ".json" == BundlePacker.DescriptionFile ? null : ReadContentFileText($"{found.Folder}/{rest}.json");
    }

    internal bool TryGetCachedDefinition(string id, out DataAsset? asset) => _definitions.TryGetValue(id, out asset);

    internal void CacheDefinition(string id, DataAsset asset) => _definitions[id] = asset;

    /// <summary>
    /// A definition's file, <c>defs/&lt;id&gt;.json</c>, or inside an open bundle <c>&lt;id&gt;.json</c> (its ids start
    /// with the bundle): false when it is missing. A file of the content folder comes as its <paramref name="text"/>; a
    /// bundle's entry comes as the <paramref name="utf8"/> it was unpacked to, without a byte order mark and with no text
    /// made of it (<paramref name="text"/> null).
    /// </summary>
    internal bool ReadDefinitionSource(string id, out string? text, out ReadOnlyMemory<byte> utf8)
    {
        utf8 = default;
        if (!Bundles.Holds(id))
        {
            text = ReadContentText($"defs/{id}.json") ?? (MountedFolders.Count == 0 ? null : ReadMountedDefinition(id));
            return text is not null;
        }
        var bytes = ReadContentBytes(id, ".json");
        if (bytes is null)
        {
            // An open bundle shadows the content's definitions under its name only where it has the entry.
            text = ReadContentFileText($"defs/{id}.json");
            return text is not null;
        }
        Bundles.Supplied(id);
        text = null;
        utf8 = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes.AsMemory();
        return true;
    }

    /// <summary>A definition loader that is not loading now, for the next batch; null while one is (a batch loading another).</summary>
    private DefinitionLoader? _idleLoader;

    private DataAsset? LoadDefinition(string id, Type expected)
    {
        var loader = _idleLoader ?? new DefinitionLoader(this);
        _idleLoader = null;
        try
        {
            return loader.LoadBatch(id, expected);
        }
        finally
        {
            _idleLoader = loader;
        }
    }

    /// <summary>
    /// An object read from authored JSON (a sequence's track or clip settings) by the definition rules: fields by name,
    /// enums by name, <c>"$type"</c> for the concrete class. Null, with one error naming <paramref name="context"/>, when
    /// no object can be made.
    /// </summary>
    public object? ReadData(string context, System.Text.Json.JsonElement json, Type expected)
    {
        var loader = _idleLoader ?? new DefinitionLoader(this);
        _idleLoader = null;
        try
        {
            return loader.ReadObject(context, json, expected);
        }
        finally
        {
            _idleLoader = loader;
        }
    }

    /// <summary>A file of the content folder itself, never of an open bundle; null when missing or outside the root.</summary>
    private string? ReadContentFileText(string relative)
    {
        var path = ResolveContentPath(relative);
        return path is null ? null : Content.Text(path);
    }

    /// <summary>Reads a text file under the content root; null when missing or when the path would leave the root.</summary>
    public string? ReadContentText(string relative)
    {
        if (Bundles.TryRead(relative, out var bundled)) return bundled is null ? null : TextOf(bundled);
        var path = ResolveContentPath(relative);
        return path is null ? null : Content.Text(path);
    }

    /// <summary>
    /// Reads the file <c>id + extension</c> as <see cref="ReadContentBytes(string)"/> does; from an open bundle without
    /// making the file name (a loader's look-up costs nothing beyond the asset).
    /// </summary>
    public byte[]? ReadContentBytes(string id, string extension)
    {
        if (Bundles.Holds(id))
        {
            var length = id.Length + extension.Length;
            var name = length <= 256 ? stackalloc char[length] : new char[length];
            id.CopyTo(name);
            extension.CopyTo(name[id.Length..]);
            if (Bundles.TryRead(name, out var bundled)) return bundled;
        }
        return ReadContentBytes(id + extension);
    }

    private static string TextOf(byte[] utf8) => System.Text.Encoding.UTF8.GetString(utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8.AsSpan(3) : utf8);

    /// <summary>Reads a file's bytes under the content root; null when missing or when the path would leave the root.</summary>
    public byte[]? ReadContentBytes(string relative)
    {
        if (Bundles.TryRead(relative, out var bundled)) return bundled;
        var path = ResolveContentPath(relative);
        return path is null ? null : Content.Bytes(path);
    }

    /// <summary>
    /// Paths (relative to the content root, "/"-separated) of the files directly in a content folder whose names end
    /// with <paramref name="extension"/>, in ordinal order; empty when the folder is missing or outside the root.
    /// </summary>
    public List<string> ListContentFiles(string folder, string extension)
    {
        var result = new List<string>();
        var dir = ResolveContentPath(folder);
        if (dir is null || !Content.FolderExists(dir)) return result;
        var root = Content.FullRoot;
        foreach (var file in Content.Files(dir, "*", SearchOption.TopDirectoryOnly))
        {
            if (file.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) result.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    // Symbolic links are followed only when their target stays inside the (itself link-resolved) content root, so a
    // link placed in the content cannot expose other files of the machine.
    private string? ResolveContentPath(string relative)
    {
        if (ContentRoot.Length == 0) return null;
        if (relative.Contains('\0', StringComparison.Ordinal))
        {
            Log.Error($"[Assets] The path '{relative.Replace('\0', '?')}' holds a NUL character; nothing is read.");
            return null;
        }

        var (path, outside) = Content.Resolve(relative);
        if (outside is not null) Log.Error($"[Assets] '{relative}' is a link to '{outside}', outside the content folder; nothing is read.");
        return path;
    }

    /// <summary>An asset read from the JSON file <c>id + extension</c>; null when it is missing, and when it is broken (logged).</summary>
    internal T? ReadJsonAsset<T>(string id, string extension, Func<string, string, AssetStore, T> read) where T : class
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

    /// <summary>The asset already loaded by id through a loader, whatever its kind.</summary>
    internal bool TryGetLoaded(string id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAsset? asset) => _media.TryGetValue(id, out asset);

    private T? WrongType<T>(string id, object actual) where T : class
    {
        Log.Error($"[Assets] '{id}' is a {actual.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}
