namespace Halvern.Engine.Audio;

/// <summary>
/// One group of a <see cref="SoundMixer"/>'s tree. Its volume is in decibels (0 dB leaves a sound as it is, −80 dB is
/// silence); a muted group silences everything routed through it.
/// </summary>
public sealed class MixerGroup
{
    internal readonly List<MixerGroup> ChildList = [];

    internal MixerGroup(SoundMixer mixer, MixerGroup? parent, string name, float volumeDb)
    {
        Mixer = mixer;
        Parent = parent;
        Name = name;
        BaseVolumeDb = volumeDb;
        Path = parent is null ? "/" + name : parent.Path + "/" + name;
    }

    public SoundMixer Mixer { get; }

    /// <summary>None for the root ("Master").</summary>
    public MixerGroup? Parent { get; }

    public string Name { get; }

    /// <summary>"/" + the names from the root down, e.g. "/Master/Music".</summary>
    public string Path { get; }

    public IReadOnlyList<MixerGroup> Children => ChildList;

    /// <summary>The volume the group has when no snapshot or parameter says otherwise.</summary>
    public float BaseVolumeDb { get; }

    /// <summary>The volume now in force: an exposed parameter set by code, else the blended snapshot value.</summary>
    public float VolumeDb => Mixer.VolumeOf(this);

    public bool Mute { get; set; }

    /// <summary>This group's gain times its ancestors' gains: 0 when any of them is muted.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                gain *= SoundMixer.DbToLinear(g.VolumeDb);
            }
            return gain;
        }
    }

    public override string ToString() => Path;
}
