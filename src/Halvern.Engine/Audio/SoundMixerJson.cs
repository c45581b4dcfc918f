using System.Text.Json;

namespace Halvern.Engine.Audio;

/// <summary>
/// Reads a <c>*.mixer.json</c> file:
/// <code>
/// { "groups": [ { "path": "/Master", "volume": 0 }, { "path": "/Master/Music", "volume": -3 } ],
///   "parameters": { "MusicParameter": "/Master/Music" },
///   "snapshots": { "Default": { "/Master/Music": 0 }, "Popup": { "/Master/Music": -12 } } }
/// </code>
/// Groups are listed parents first; "/Master" may be left out; volumes are in dB (default 0). The first snapshot is in
/// force from the start.
/// </summary>
internal static class SoundMixerJson
{
    /// <exception cref="FormatException">The file is not a valid mixer.</exception>
    public static SoundMixer Read(string id, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var mixer = new SoundMixer(id);
        if (root.TryGetProperty("groups", out var groups))
        {
            foreach (var g in groups.EnumerateArray())
            {
                var path = g.GetProperty("path").GetString() ?? "";
                var volume = g.TryGetProperty("volume", out var v) ? v.GetSingle() : 0f;
                if (path == mixer.Master.Path)
                {
                    if (volume != 0f) throw new FormatException($"the root group's volume is fixed at 0 dB, not {volume}");
                    continue;
                }
                var slash = path.LastIndexOf('/');
                var parent = slash > 0 ? mixer.Find(path[..slash]) : null;
                if (parent is null) throw new FormatException($"group '{path}' has no parent group listed before it");
                if (mixer.Find(path) is not null) throw new FormatException($"group '{path}' is listed twice");
                mixer.AddGroup(parent, path[(slash + 1)..], volume);
                if (g.TryGetProperty("mute", out var m) && m.GetBoolean()) mixer.Find(path)!.Mute = true;
            }
        }
        if (root.TryGetProperty("parameters", out var parameters))
        {
            foreach (var p in parameters.EnumerateObject())
            {
                var path = p.Value.GetString() ?? "";
                var group = mixer.Find(path) ?? throw new FormatException($"parameter '{p.Name}' names the unknown group '{path}'");
                mixer.ExposeParameter(p.Name, group);
            }
        }
        if (root.TryGetProperty("snapshots", out var snapshots))
        {
            foreach (var s in snapshots.EnumerateObject())
            {
                var snapshot = mixer.AddSnapshot(s.Name);
                foreach (var entry in s.Value.EnumerateObject())
                {
                    var group = mixer.Find(entry.Name) ?? throw new FormatException($"snapshot '{s.Name}' names the unknown group '{entry.Name}'");
                    snapshot.Set(group, entry.Value.GetSingle());
                }
            }
            if (mixer.Snapshots.Count > 0) mixer.Snapshots[0].BlendTo(0f);
        }
        return mixer;
    }
}
