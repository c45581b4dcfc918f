using System.Text.Json;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Sequences;

/// <summary>
/// A timeline: tracks of clips over <see cref="Length"/> seconds, played by a <see cref="SequencePlayer"/>. Read from
/// <c>&lt;id&gt;.seq.json</c>: <c>{name?, length?, tracks: [{type, name?, muted?, data?, clips: [{start, duration, easeIn?,
/// easeOut?, easeInCurve?, easeOutCurve?, clipIn?, speed?, data?}]}], exposed?: {name: "root/child/…"}}</c>; without a
/// length the sequence lasts until its last clip ends. <c>exposed</c> names objects of the player's own scene by path,
/// which <see cref="SequencePlayer.ResolveExposed"/> turns into named references.
/// </summary>
public sealed class SequenceAsset : IAsset
{
    public SequenceAsset(string id, string name, double length, IReadOnlyList<SequenceTrack> tracks, IReadOnlyDictionary<string, string>? exposed = null)
    {
        if (!(length >= 0) || double.IsInfinity(length)) throw new ArgumentException("[Engine] A sequence length must be finite and zero or more.");
        Id = id;
        Name = name;
        Length = length;
        Tracks = tracks;
        Exposed = exposed ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    public string Id { get; }
    public string Name { get; }
    public double Length { get; }
    public IReadOnlyList<SequenceTrack> Tracks { get; }

    /// <summary>Named references by name: the path of an object in the player's scene, its root's name first.</summary>
    public IReadOnlyDictionary<string, string> Exposed { get; }

    /// <summary>The sequence of <c>&lt;id&gt;.seq.json</c>; a broken file is logged and loads as missing.</summary>
    internal static SequenceAsset? Load(AssetStore store, string id) =>
        store.ReadJsonAsset(id, ".seq.json", static (i, json, _) => FromJson(i, json));

    /// <summary>Reads the JSON form; throws <see cref="JsonException"/>, <see cref="KeyNotFoundException"/> or <see cref="ArgumentException"/> on a broken file.</summary>
    public static SequenceAsset FromJson(string id, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var tracks = new List<SequenceTrack>();
        var lastEnd = 0.0;
        if (root.TryGetProperty("tracks", out var ts))
        {
            foreach (var t in ts.EnumerateArray())
            {
                var clips = new List<SequenceClip>();
                if (t.TryGetProperty("clips", out var cs))
                {
                    foreach (var c in cs.EnumerateArray())
                    {
                        var clip = new SequenceClip(c.GetProperty("start").GetDouble(), c.GetProperty("duration").GetDouble(),
                            Num(c, "easeIn", 0), Num(c, "easeOut", 0), Num(c, "clipIn", 0), Num(c, "speed", 1),
                            c.TryGetProperty("data", out var d) ? d.Clone() : default,
                            c.TryGetProperty("easeInCurve", out var ic) ? DefinitionLoader.ReadCurve(ic) : null,
                            c.TryGetProperty("easeOutCurve", out var oc) ? DefinitionLoader.ReadCurve(oc) : null);
                        clips.Add(clip);
                        lastEnd = Math.Max(lastEnd, clip.End);
                    }
                }
                var type = t.GetProperty("type").GetString() ?? throw new ArgumentException("[Engine] A sequence track needs a type.");
                tracks.Add(new SequenceTrack(type, t.TryGetProperty("name", out var n) ? n.GetString() ?? type : type, clips,
                    t.TryGetProperty("muted", out var m) && m.GetBoolean(), t.TryGetProperty("data", out var td) ? td.Clone() : default));
            }
        }
        var exposed = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("exposed", out var ex))
        {
            foreach (var entry in ex.EnumerateObject())
            {
                exposed[entry.Name] = entry.Value.GetString() ?? throw new ArgumentException($"[Engine] The exposed reference '{entry.Name}' needs a path.");
            }
        }
        var name = root.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : id[(id.LastIndexOf('/') + 1)..];
        return new SequenceAsset(id, name, root.TryGetProperty("length", out var l) ? l.GetDouble() : lastEnd, tracks, exposed);
    }

    private static double Num(JsonElement e, string name, double fallback) => e.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;
}
