namespace Halvern.Engine.Sequences;

/// <summary>A track of a sequence: its registered type name, its name, whether it is muted, and its clips in order.</summary>
public sealed class SequenceTrack
{
    public SequenceTrack(string typeName, string name, IReadOnlyList<SequenceClip> clips, bool muted = false)
    {
        TypeName = typeName;
        Name = name;
        Clips = clips;
        Muted = muted;
    }

    public string TypeName { get; }
    public string Name { get; }

    /// <summary>A muted track builds no nodes and plays nothing.</summary>
    public bool Muted { get; }

    public IReadOnlyList<SequenceClip> Clips { get; }
}
