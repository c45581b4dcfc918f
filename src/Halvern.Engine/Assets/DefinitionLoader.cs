/*
 * Turns JSON into live objects through reflection, one batch at a time. CreateAsset makes, caches
 * and queues an asset without filling it; FinishBatch empties the queue through FillObject, which
 * sends member values to Convert. Convert recurses into nested objects, but for a reference to
 * another definition it goes back to CreateAsset, so the queue grows while it is drained.
 * LoadBatch starts from an id and ReadObject from an element already in hand; both share the batch
 * fields and end in EndBatch, which must come after all filling because queued elements read from
 * documents it disposes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Assets;

/// <summary>
/// Reads definitions from JSON. Every asset of a batch is created first, then filled, so references may form cycles;
/// then <see cref="IAfterLoad.OnAfterLoad"/> and <see cref="IAfterLoadInEngine.OnAfterLoad"/> run on every filled object
/// (inner before outer, in document order), then
/// <see cref="DataAsset.OnLoaded"/> per asset. Members are field names; a missing member keeps its default; an unknown
/// member or a bad value is logged as an error and skipped.
/// </summary>
internal sealed class DefinitionLoader
{
    /// <summary>
    /// Shared by every loader, hence concurrent. A map depends only on its type and is not changed
    /// once built.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();
    private readonly AssetStore _store;
    /// <summary>
    /// Breadth-first work list: a definition found while filling another waits here, so chains of
    /// references do not deepen the call stack.
    /// </summary>
    private readonly Queue<(DataAsset Asset, JsonElement Json)> _toFill = new();
    private readonly List<object> _afterLoad = [];
    private readonly List<DataAsset> _batch = [];
    /// <summary>
    /// Only documents parsed by this loader. Roots from the shared content cache are not added, so
    /// EndBatch does not dispose them.
    /// </summary>
    private readonly List<JsonDocument> _documents = [];
    /// <summary>
    /// Names the definition being filled, for error messages. References are only queued during a
    /// fill, so it stays right until that fill ends.
    /// </summary>
    private string _currentId = "";

    /// <summary>
    /// Also handed to the shared parse in CreateAsset, so both ways of reading accept comments and
    /// trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public DefinitionLoader(AssetStore store) => _store = store;

    /// <summary>Loads a batch; the loader is empty again afterwards, however the batch ended, so the store reuses it.</summary>
    public DataAsset? LoadBatch(string id, Type expected)
    {
        try
        {
            return LoadBatchCore(id, expected);
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>
    /// Reads one object of <paramref name="expected"/> (or of its <c>"$type"</c>) from an element by the same rules; an
    /// undefined or null element gives a default-made object. Null, with one error naming <paramref name="context"/>,
    /// when no object can be made; a bad member is logged and skipped as in a definition.
    /// </summary>
    public object? ReadObject(string context, JsonElement json, Type expected)
    {
        try
        {
            // There is no asset id here, so the caller's context stands in for it in messages
            // about bad members. FinishBatch replaces it as it reaches each referenced asset.
            _currentId = context;
            object? value;
            // Catches only failures of the object itself, such as an unknown "$type" or a missing
            // constructor. Most bad members have been logged by TryConvert inside FillObject and
            // do not reach this handler.
            try
            {
                value = json.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null
                    ? expected.IsAbstract || expected.IsInterface ? throw new FormatException($"{expected.Name} needs a \"$type\"") : Activator.CreateInstance(expected, nonPublic: true)
                    : json.ValueKind == JsonValueKind.Object ? Convert(json, expected, null) : throw new FormatException($"expected an object for {expected.Name}");
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or KeyNotFoundException or MissingMethodException)
            {
                _store.Log.Error($"[Assets] '{context}': cannot read {expected.Name}: {e.Message}");
                return null;
            }
            // The object is already filled, but definitions it refers to are still empty and its
            // hooks have not run.
            FinishBatch();
            return value;
        }
        finally
        {
            EndBatch();
        }
    }

    private DataAsset? LoadBatchCore(string id, Type expected)
    {
        var root = CreateAsset(id, expected);
        if (root is null) return null;
        FinishBatch();
        return root;
    }

    // Fills the queued definitions, then runs the after-load hooks and the loaded callbacks of the batch.
    private void FinishBatch()
    {
        // Tests the count afresh on each turn because FillObject may enqueue more. If a names b
        // and b names a, filling a queues b, and filling b finds a in the cache, so the loop ends.
        while (_toFill.Count > 0)
        {
            var (asset, json) = _toFill.Dequeue();
            _currentId = asset.Id;
            FillObject(asset, json);
            QueueAfterLoad(asset);
        }
        // Runs only after the queue is empty, so a hook sees the fields of referenced assets
        // filled. Their hooks may still be to come: a referenced asset created in this batch is
        // filled after the one that first named it. An exception skips the rest of that object's
        // hooks only.
        foreach (var hook in _afterLoad)
        {
            try
            {
                (hook as IAfterLoad)?.OnAfterLoad();
                (hook as IAfterLoadInEngine)?.OnAfterLoad(_store.Engine);
            }
            catch (Exception e) { _store.Log.Exception(e); }
        }
        // Goes in creation order, after all hooks of the batch, so OnLoaded can rely on what they
        // rebuilt. A failure is logged and the remaining assets still get their call.
        foreach (var asset in _batch)
        {
            try { asset.OnLoaded(); }
            catch (Exception e) { _store.Log.Exception(e, asset); }
        }
    }

    private void QueueAfterLoad(object filled)
    {
        if (filled is IAfterLoad or IAfterLoadInEngine) _afterLoad.Add(filled);
    }

    /// <summary>Creates the asset for an id (read from its file) and queues it for filling; cached ones are returned as they are.</summary>
    private DataAsset? CreateAsset(string id, Type expected)
    {
        // The cached asset may belong to this same batch and still be unfilled; returning it at
        // once is what closes a cycle.
        if (_store.TryGetCachedDefinition(id, out var cached)) return expected.IsInstanceOfType(cached) ? cached : Mismatch(id, expected, cached!.GetType());
        if (!_store.ReadDefinitionSource(id, out var text, out var utf8))
        {
            _store.Log.Error($"[Assets] Definition '{id}' not found.");
            return null;
        }
        JsonElement json;
        if (text is not null && _store.Content.ParsedJson(text, Options) is { } shared)
        {
            // A file of shared content files, parsed once for every engine; the objects made from it are this one's.
            if (shared.Error is not null)
            {
                _store.Log.Error($"[Assets] Definition '{id}' is not valid JSON: {shared.Error}");
                return null;
            }
            json = shared.Root;
        }
        else
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(text is null ? utf8 : System.Text.Encoding.UTF8.GetBytes(text), Options);
            }
            catch (JsonException e)
            {
                _store.Log.Error($"[Assets] Definition '{id}' is not valid JSON: {e.Message}");
                return null;
            }
            // Kept open until EndBatch, because the root element queued below reads from the
            // document when it is filled later.
            _documents.Add(document);
            json = document.RootElement;
        }
        var type = expected;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$type", out var typeName))
        {
            var resolved = _store.Types.Resolve(typeName.GetString() ?? "");
            if (resolved is null)
            {
                _store.Log.Error($"[Assets] Definition '{id}': unknown type \"{typeName.GetString()}\".");
                return null;
            }
            type = resolved;
        }
        // Checked for the type named in the file too, so a reference cannot receive an asset its
        // field could not hold.
        if (!expected.IsAssignableFrom(type)) return Mismatch(id, expected, type);
        if (type.IsAbstract)
        {
            _store.Log.Error($"[Assets] Definition '{id}' needs a \"$type\": {type.Name} is abstract.");
            return null;
        }
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Id = id;
        // The name is the last segment of the id: "units/tank" gives "tank", and an id without a
        // slash is used whole.
        var slash = id.LastIndexOf('/');
        asset.Name = slash >= 0 ? id[(slash + 1)..] : id;
        // Must come before any filling: a definition that refers back to this id has to find this
        // instance, or it would create another.
        _store.CacheDefinition(id, asset);
        _batch.Add(asset);
        _toFill.Enqueue((asset, json));
        return asset;
    }

    /// <summary>
    /// Returns null so that callers can log and leave in one expression. For a reference, Convert
    /// turns that null into an exception, so a second error names the member.
    /// </summary>
    private DataAsset? Mismatch(string id, Type expected, Type actual)
    {
        _store.Log.Error($"[Assets] Definition '{id}' is a {actual.Name}, not a {expected.Name}.");
        return null;
    }

    private void FillObject(object target, JsonElement json)
    {
        // Reached with a non-object only for a definition's root; a nested one already fails in
        // Convert at its "$type" lookup. The asset then keeps its defaults and still goes through
        // the hooks.
        if (json.ValueKind != JsonValueKind.Object)
        {
            _store.Log.Error($"[Assets] '{_currentId}': expected an object for {target.GetType().Name}.");
            return;
        }
        var fields = FieldMap(target.GetType());
        foreach (var member in json.EnumerateObject())
        {
            if (member.Name == "$type") continue;
            if (!fields.TryGetValue(member.Name, out var field))
            {
                _store.Log.Error($"[Assets] '{_currentId}': {target.GetType().Name} has no member \"{member.Name}\".");
                continue;
            }
            // The present value is passed along so a nested object can be filled in place. When
            // conversion fails the field is not touched.
            if (TryConvert(member.Value, field.FieldType, field.GetValue(target), out var value, member.Name))
                field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Goes up from the most derived type, one level at a time, because reflection does not list a
    /// base type's private fields on a derived type. It stops before DataAsset, so fields declared
    /// there cannot be set from JSON.
    /// </summary>
    private static Dictionary<string, FieldInfo> FieldMap(Type type) => FieldMaps.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var current = t; current is not null && current != typeof(object) && current != typeof(DataAsset); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A runtime mark wins over everything. A readonly field needs the setting mark
                // even when public, and a non-public field needs it too.
                if (f.IsDefined(typeof(RuntimeAttribute)) || f.IsInitOnly && !f.IsDefined(typeof(SettingAttribute))) continue;
                // Derived types come first, so a field that hides a base field of the same name
                // keeps the entry.
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) map.TryAdd(f.Name, f);
            }
        }
        return map;
    });

    /// <summary>
    /// Failure covers the whole member: for an int array, [1, "x", 3] is rejected entirely and the
    /// old array stays. A bad member of an object inside an array is caught one level down, so only
    /// that inner member is skipped.
    /// </summary>
    private bool TryConvert(JsonElement json, Type type, object? existing, out object? value, string member)
    {
        value = null;
        try
        {
            value = Convert(json, type, existing);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            _store.Log.Error($"[Assets] '{_currentId}': bad value for \"{member}\" ({type.Name}): {e.Message}");
            return false;
        }
    }

    private object? Convert(JsonElement json, Type type, object? existing)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Null is valid for int? but not for int, where GetInt32 throws and the field keeps
            // its value.
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => json.GetString(),
                // A field holding JSON text accepts the JSON inline; it keeps the compact text.
                JsonValueKind.Object or JsonValueKind.Array => JsonSerializer.Serialize(json),
                _ => json.GetRawText(),
            };
        }
        if (type == typeof(bool)) return json.GetBoolean();
        if (type == typeof(int)) return json.GetInt32();
        if (type == typeof(long)) return json.GetInt64();
        // Strings are accepted because JSON numbers cannot express infinity or NaN. A double field
        // has no such form.
        if (type == typeof(float)) return json.ValueKind == JsonValueKind.String ? float.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetSingle();
        if (type == typeof(double)) return json.GetDouble();
        if (type == typeof(byte)) return json.GetByte();
        if (type == typeof(short)) return json.GetInt16();
        if (type == typeof(uint)) return json.GetUInt32();
        if (type.IsEnum)
        {
            // A number is not checked against the declared names. Text is case-sensitive, and may
            // combine names with commas, as in "A, B".
            if (json.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, json.GetInt64());
            return Enum.Parse(type, json.GetString()!, ignoreCase: false);
        }
        // Built from the JSON alone: for a field defaulting to (1, 1, 1), {"y": 2} gives (0, 2,
        // 0). The same holds for the vector, Int2 and rectangle types below.
        if (type == typeof(Vector2)) return new Vector2(F(json, "x"), F(json, "y"));
        if (type == typeof(Vector3)) return new Vector3(F(json, "x"), F(json, "y"), F(json, "z"));
        if (type == typeof(Vector4)) return new Vector4(F(json, "x"), F(json, "y"), F(json, "z"), F(json, "w"));
        if (type == typeof(Int2)) return new Int2(I(json, "x"), I(json, "y"));
        if (type == typeof(FloatRect)) return new FloatRect(F(json, "x"), F(json, "y"), F(json, "width"), F(json, "height"));
        if (type == typeof(Rgba))
        {
            if (!Rgba.TryParseHex(json.GetString() ?? "", out var colour)) throw new FormatException($"\"{json.GetString()}\" is not a #RRGGBB[AA] colour");
            return colour;
        }
        if (type == typeof(TimeSpan)) return TimeSpan.Parse(json.GetString()!, CultureInfo.InvariantCulture);
        // Month comes first, the format must match exactly, and the time is read as UTC whatever
        // the machine's zone.
        if (type == typeof(DateTime))
            return DateTime.ParseExact(json.GetString()!, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        if (type == typeof(Curve)) return ReadCurve(json);
        // Placed after the value types, which reject null with an exception; from here on null
        // clears the field.
        if (json.ValueKind == JsonValueKind.Null) return null;

        // Goes through CreateAsset so the target joins this batch, perhaps still empty. The asset
        // kinds below come from the store or the engine's templates instead.
        if (typeof(DataAsset).IsAssignableFrom(type)) return CreateAsset(json.GetString()!, type) ?? throw new KeyNotFoundException($"no definition '{json.GetString()}'");
        if (type == typeof(Texture)) return _store.Load<Texture>(json.GetString()!) ?? throw new KeyNotFoundException($"no texture '{json.GetString()}'");
        if (type == typeof(Sprite)) return _store.Load<Sprite>(json.GetString()!) ?? throw new KeyNotFoundException($"no sprite '{json.GetString()}'");
        if (type == typeof(TextAsset)) return _store.Load<TextAsset>(json.GetString()!) ?? throw new KeyNotFoundException($"no text '{json.GetString()}'");
        if (type == typeof(Drawing.Material)) return _store.Load<Drawing.Material>(json.GetString()!) ?? throw new KeyNotFoundException($"no material '{json.GetString()}'");
        if (type == typeof(Audio.SoundClip)) return _store.Load<Audio.SoundClip>(json.GetString()!) ?? throw new KeyNotFoundException($"no sound '{json.GetString()}'");
        if (type == typeof(Audio.SoundMixer)) return _store.Load<Audio.SoundMixer>(json.GetString()!) ?? throw new KeyNotFoundException($"no mixer '{json.GetString()}'");
        if (type == typeof(SceneObject)) return _store.Engine.Templates.Get(json.GetString()!) ?? throw new KeyNotFoundException($"no template '{json.GetString()}'");

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // Elements are converted with no existing value, so an array or list replaces the
            // default one and is not merged with it.
            var array = Array.CreateInstance(element, json.GetArrayLength());
            var i = 0;
            foreach (var item in json.EnumerateArray()) array.SetValue(Convert(item, element, null), i++);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in json.EnumerateArray()) list.Add(Convert(item, element, null));
            return list;
        }

        // Plain or polymorphic nested object.
        var concrete = type;
        // Throws when the value is not an object, which TryConvert reports as a bad value.
        if (json.TryGetProperty("$type", out var typeName))
        {
            concrete = _store.Types.Resolve(typeName.GetString() ?? "") ?? throw new KeyNotFoundException($"unknown type \"{typeName.GetString()}\"");
            if (!type.IsAssignableFrom(concrete)) throw new InvalidCastException($"{concrete.Name} is not a {type.Name}");
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            throw new FormatException($"{type.Name} needs a \"$type\"");
        }
        // Reusing the existing object keeps defaults its owner gave it for members the JSON omits.
        // That needs the exact type: if the field holds a subclass and no "$type" is given, a new
        // object of the declared type replaces it. Structs start from a new instance as well.
        var target = existing is not null && existing.GetType() == concrete && !concrete.IsValueType ? existing : Activator.CreateInstance(concrete, nonPublic: true)!;
        FillObject(target, json);
        // Queued after filling, since inner objects queue themselves during it and must come
        // first.
        QueueAfterLoad(target);
        return target;
    }

    /// <summary>A curve's JSON form: <c>{keyframes: [{time, value, inTangent, outTangent, inWeight?, outWeight?, weightedMode?}]}</c>.</summary>
    internal static Curve ReadCurve(JsonElement json)
    {
        var keys = new List<CurveKey>();
        // A missing "keyframes" throws, so the curve is rejected, while an empty array gives a
        // curve without keys. Keys are passed on in file order.
        foreach (var k in json.GetProperty("keyframes").EnumerateArray())
        {
            keys.Add(new CurveKey(F(k, "time"), F(k, "value"), F(k, "inTangent"), F(k, "outTangent"),
                Opt(k, "inWeight", 1f / 3f), Opt(k, "outWeight", 1f / 3f), (KeyWeighting)(k.TryGetProperty("weightedMode", out var w) ? w.GetInt32() : 0)));
        }
        return new Curve(keys.ToArray());
    }

    /// <summary>
    /// Only a missing component falls back to zero. One that is present but unreadable throws, and
    /// the whole value is rejected.
    /// </summary>
    private static float F(JsonElement json, string name) => json.TryGetProperty(name, out var v) ? ReadFloat(v) : 0f;

    private static float Opt(JsonElement json, string name, float fallback) => json.TryGetProperty(name, out var v) ? ReadFloat(v) : fallback;

    private static int I(JsonElement json, string name) => json.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    private static float ReadFloat(JsonElement v) => v.ValueKind == JsonValueKind.String
        ? v.GetString() switch
        {
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            "NaN" => float.NaN,
            var s => float.Parse(s!, CultureInfo.InvariantCulture),
        }
        : v.GetSingle();

    // Lets go of a batch's documents and bookkeeping, whether it loaded or failed.
    private void EndBatch()
    {
        // Elements of a disposed document can no longer be read, so the queue is cleared along
        // with them; an entry left by a failed batch would break the next one.
        foreach (var d in _documents) d.Dispose();
        _documents.Clear();
        _toFill.Clear();
        _afterLoad.Clear();
        _batch.Clear();
        _currentId = "";
    }
}
