using Halvern.Engine.Assets;

namespace Halvern.Engine.Audio;

/// <summary>
/// A tree of groups that sounds are routed through, "Master" first (every group is listed before its descendants).
/// Group volumes come from snapshots, blended linearly in dB over a time, unless an exposed parameter set by code
/// overrides them: a set parameter wins over every snapshot until it is reset. Blends advance with game time in the
/// engine's simulation phase.
/// </summary>
public sealed class SoundMixer : IAsset
{
    /// <summary>At or below this a group is silent.</summary>
    public const float SilenceDb = -80f;

    private readonly List<MixerGroup> _groups = [];
    private readonly List<MixerSnapshot> _snapshots = [];
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private float[] _current = [];
    private float[] _from = [];
    private float[] _to = [];
    private float _blendTime;
    private float _blendElapsed;

    /// <summary>A mixer with only its root group "Master" at 0 dB.</summary>
    public SoundMixer(string id)
    {
        Id = id;
        Master = AddGroupAt(null, "Master", 0f);
    }

    public string Id { get; }

    public MixerGroup Master { get; }

    /// <summary>Every group, the root first and each group before its descendants.</summary>
    public IReadOnlyList<MixerGroup> Groups => _groups;

    public IReadOnlyList<MixerSnapshot> Snapshots => _snapshots;

    /// <summary>True while a blend is under way.</summary>
    public bool IsBlending => _blendElapsed < _blendTime;

    public MixerGroup AddGroup(MixerGroup parent, string name, float volumeDb = 0f)
    {
        if (parent.Mixer != this) throw new ArgumentException($"[Engine] Group '{parent.Path}' belongs to another mixer.", nameof(parent));
        if (string.IsNullOrEmpty(name) || name.Contains('/')) throw new ArgumentException($"[Engine] A mixer group needs a name without '/', not '{name}'.", nameof(name));
        return AddGroupAt(parent, name, volumeDb);
    }

    private MixerGroup AddGroupAt(MixerGroup? parent, string name, float volumeDb)
    {
        // Descendants follow their ancestors: insert after the parent's last descendant.
        var index = parent is null ? 0 : LastDescendantIndex(parent) + 1;
        var group = new MixerGroup(this, parent, name, volumeDb);
        _groups.Insert(index, group);
        parent?.ChildList.Add(group);
        Array.Resize(ref _current, _groups.Count);
        Array.Resize(ref _from, _groups.Count);
        Array.Resize(ref _to, _groups.Count);
        // Keep the per-group arrays in list order.
        for (var i = _groups.Count - 1; i > index; i--)
        {
            _current[i] = _current[i - 1];
            _from[i] = _from[i - 1];
            _to[i] = _to[i - 1];
        }
        _current[index] = _from[index] = _to[index] = volumeDb;
        return group;
    }

    private int LastDescendantIndex(MixerGroup group)
    {
        var last = IndexOf(group);
        for (var i = last + 1; i < _groups.Count && IsBelow(_groups[i], group); i++) last = i;
        return last;
    }

    private static bool IsBelow(MixerGroup group, MixerGroup ancestor)
    {
        for (var g = group.Parent; g is not null; g = g.Parent)
        {
            if (g == ancestor) return true;
        }
        return false;
    }

    private int IndexOf(MixerGroup group) => _groups.IndexOf(group);

    /// <summary>
    /// The group at <paramref name="path"/> ("/Master/Music"; the leading "/" may be left out) followed by its
    /// descendants, in mixer order; empty when no group has that path.
    /// </summary>
    public List<MixerGroup> GroupsAt(string path)
    {
        var result = new List<MixerGroup>();
        if (string.IsNullOrEmpty(path)) return result;
        if (path[0] != '/') path = "/" + path;
        path = path.TrimEnd('/');
        foreach (var g in _groups)
        {
            if (g.Path.Length == path.Length ? g.Path == path : g.Path.StartsWith(path, StringComparison.Ordinal) && g.Path[path.Length] == '/')
                result.Add(g);
        }
        return result;
    }

    /// <summary>The group with exactly this path, or null.</summary>
    public MixerGroup? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] != '/') path = "/" + path;
        foreach (var g in _groups)
        {
            if (g.Path == path) return g;
        }
        return null;
    }

    public MixerSnapshot AddSnapshot(string name)
    {
        var snapshot = new MixerSnapshot(this, name);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public MixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable by code under <paramref name="name"/>.</summary>
    public void ExposeParameter(string name, MixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"[Engine] Group '{group.Path}' belongs to another mixer.", nameof(group));
        foreach (var p in _parameters.Values)
        {
            if (p.Group == group) throw new ArgumentException($"[Engine] Group '{group.Path}' of mixer '{Id}' is already exposed.", nameof(group));
        }
        if (!_parameters.TryAdd(name, new Parameter(group))) throw new ArgumentException($"[Engine] Mixer '{Id}' already exposes '{name}'.", nameof(name));
    }

    /// <summary>Overrides the parameter's group volume (dB) until <see cref="ResetParameter"/>; false for an unknown name.</summary>
    public bool SetParameter(string name, float volumeDb)
    {
        if (!_parameters.TryGetValue(name, out var p)) return false;
        p.Override = volumeDb;
        return true;
    }

    /// <summary>The parameter's current value in dB (its override, else the group's blended volume).</summary>
    public bool TryGetParameter(string name, out float volumeDb)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            volumeDb = 0f;
            return false;
        }
        volumeDb = p.Override ?? _current[IndexOf(p.Group)];
        return true;
    }

    /// <summary>Hands the parameter's group back to the snapshots; false for an unknown name.</summary>
    public bool ResetParameter(string name)
    {
        if (!_parameters.TryGetValue(name, out var p)) return false;
        p.Override = null;
        return true;
    }

    /// <summary>
    /// Blends towards the weighted average of the snapshots' values, reached linearly over <paramref name="seconds"/>
    /// of game time (at once for 0 or less), starting from the values in force now.
    /// </summary>
    public void Blend(IReadOnlyList<MixerSnapshot> snapshots, IReadOnlyList<float> weights, float seconds)
    {
        if (snapshots.Count != weights.Count) throw new ArgumentException("[Engine] A blend needs one weight per snapshot.", nameof(weights));
        var total = 0f;
        for (var i = 0; i < snapshots.Count; i++)
        {
            if (snapshots[i].Mixer != this) throw new ArgumentException($"[Engine] Snapshot '{snapshots[i].Name}' belongs to another mixer.", nameof(snapshots));
            if (weights[i] < 0 || float.IsNaN(weights[i])) throw new ArgumentException("[Engine] Blend weights must be zero or more.", nameof(weights));
            total += weights[i];
        }
        if (total <= 0) throw new ArgumentException("[Engine] Blend weights add up to nothing.", nameof(weights));
        for (var g = 0; g < _groups.Count; g++)
        {
            var sum = 0f;
            for (var i = 0; i < snapshots.Count; i++) sum += snapshots[i].VolumeOf(_groups[g]) * weights[i];
            _from[g] = _current[g];
            _to[g] = sum / total;
        }
        _blendTime = Math.Max(0f, seconds);
        _blendElapsed = 0f;
        if (_blendTime <= 0f) Array.Copy(_to, _current, _current.Length);
    }

    /// <summary>Advances a running blend by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (_blendElapsed >= _blendTime) return;
        _blendElapsed = Math.Min(_blendTime, _blendElapsed + dt);
        var t = _blendElapsed / _blendTime;
        for (var g = 0; g < _current.Length; g++) _current[g] = _from[g] + (_to[g] - _from[g]) * t;
    }

    internal float VolumeOf(MixerGroup group)
    {
        foreach (var p in _parameters.Values)
        {
            if (p.Group == group && p.Override is { } db) return db;
        }
        return _current[IndexOf(group)];
    }

    /// <summary>Decibels to a gain factor: 0 dB is 1, −20 dB is 0.1, and <see cref="SilenceDb"/> or less is 0.</summary>
    public static float DbToLinear(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    private sealed class Parameter(MixerGroup group)
    {
        public MixerGroup Group { get; } = group;

        public float? Override { get; set; }
    }
}
