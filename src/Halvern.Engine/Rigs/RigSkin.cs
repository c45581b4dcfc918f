using Halvern.Engine.Logging;

namespace Halvern.Engine.Rigs;

/// <summary>
/// Attachments by slot and name. A rig looks an attachment up in its current skin first, then in the data's default
/// skin. Skins made at run time start as a <see cref="Copy"/> and grow with <see cref="Add"/>.
/// </summary>
public sealed class RigSkin
{
    private readonly Dictionary<(int Slot, string Name), RigAttachment> _entries = [];
    private readonly List<(int Slot, string Name)> _order = [];
    private readonly EngineLog? _log;

    public RigSkin(string name, EngineLog? log = null)
    {
        Name = name;
        _log = log;
    }

    public string Name { get; }

    public int Count => _order.Count;

    public RigAttachment? Find(int slot, string name) => _entries.GetValueOrDefault((slot, name));

    /// <summary>Whether an attachment of that name is there for the slot.</summary>
    public bool Contains(int slot, string name) => _entries.ContainsKey((slot, name));

    /// <summary>Every entry in the order it was added, so a caller can copy entries with its own rules.</summary>
    public IEnumerable<RigSkinEntry> Entries
    {
        get
        {
            foreach (var key in _order) yield return new RigSkinEntry(key.Slot, key.Name, _entries[key]);
        }
    }

    /// <summary>Adds an attachment; one already there under the slot and name is kept and the new one skipped with a warning.</summary>
    public bool Add(int slot, string name, RigAttachment attachment)
    {
        if (_entries.ContainsKey((slot, name)))
        {
            _log?.Warning($"[Rigs] Skin '{Name}' already has '{name}' on slot {slot}; the new attachment is skipped.");
            return false;
        }
        _entries[(slot, name)] = attachment;
        _order.Add((slot, name));
        return true;
    }

    /// <summary>A new skin with the same entries (the attachments are shared).</summary>
    public RigSkin Copy(string? name = null)
    {
        var copy = new RigSkin(name ?? Name, _log);
        foreach (var key in _order) copy.Add(key.Slot, key.Name, _entries[key]);
        return copy;
    }

    /// <summary>Adds every entry of another skin, skipping (with a warning each) those this one already has.</summary>
    public void AddAll(RigSkin other)
    {
        foreach (var key in other._order) Add(key.Slot, key.Name, other._entries[key]);
    }
}

/// <summary>One attachment of a skin: the slot's index in the rig data, the name it is looked up by, the attachment.</summary>
public readonly record struct RigSkinEntry(int Slot, string Name, RigAttachment Attachment);
