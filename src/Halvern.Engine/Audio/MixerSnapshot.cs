namespace Halvern.Engine.Audio;

/// <summary>A stored volume per group of one mixer; groups it does not name keep their base volume.</summary>
public sealed class MixerSnapshot
{
    private readonly Dictionary<MixerGroup, float> _volumes = [];

    internal MixerSnapshot(SoundMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public SoundMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Sets the group's volume in this snapshot, in dB.</summary>
    public void Set(MixerGroup group, float volumeDb)
    {
        if (group.Mixer != Mixer) throw new ArgumentException($"[Engine] Group '{group.Path}' belongs to another mixer than snapshot '{Name}'.", nameof(group));
        _volumes[group] = volumeDb;
    }

    /// <summary>The group's volume in this snapshot, in dB.</summary>
    public float VolumeOf(MixerGroup group) => _volumes.TryGetValue(group, out var db) ? db : group.BaseVolumeDb;

    /// <summary>Moves the mixer to this snapshot alone, linearly over <paramref name="seconds"/> of game time.</summary>
    public void BlendTo(float seconds) => Mixer.Blend([this], [1f], seconds);

    public override string ToString() => Name;
}
