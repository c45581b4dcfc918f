using System.Text.Json;

namespace Halvern.Engine.Sequences;

/// <summary>
/// A track of a sequence: its registered type name, its name, whether it is muted, its clips in order and its own
/// settings (<see cref="Data"/>, read by its track type as a clip's are).
/// </summary>
public sealed class SequenceTrack
{
    public SequenceTrack(string typeName, string name, IReadOnlyList<SequenceClip> clips, bool muted = false, JsonElement data = default)
    {
        TypeName = typeName;
        Name = name;
        Clips = clips;
        Muted = muted;
        Data = data;
    }

    public string TypeName { get; }
    public string Name { get; }

    /// <summary>A muted track builds no nodes and plays nothing.</summary>
    public bool Muted { get; }

    public IReadOnlyList<SequenceClip> Clips { get; }

    /// <summary>The track's settings as authored (an undefined element when there are none).</summary>
    public JsonElement Data { get; }
}
