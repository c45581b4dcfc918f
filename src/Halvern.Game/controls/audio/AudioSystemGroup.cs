using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>
/// Limits how many managed sounds play at once on one mixer group (exactly that group, not its sub-groups) and,
/// while any of them plays, adds its snapshot's weight to the mix. A limit below 1 means no limit. The counter
/// never goes below 0.
/// </summary>
public sealed class AudioSystemGroup : BaseBehaviour
{
    [Setting] private MixerGroup? _targetAudioGroup;
    [Setting] private int _maxAvailableSources;
    [Setting] private MixerSnapshot? _snapshot;
    [Setting] private float _weight = 1f;
    [Setting] private float _transitionDuration;

    private int _sourcesLimit = int.MaxValue;
    private int _soundCounter;

    public MixerGroup? TargetAudioGroup
    {
        get => _targetAudioGroup;
        set => _targetAudioGroup = value;
    }

    public int MaxAvailableSources
    {
        get => _maxAvailableSources;
        set
        {
            _maxAvailableSources = value;
            _sourcesLimit = value >= 1 ? value : int.MaxValue;
        }
    }

    public MixerSnapshot? Snapshot
    {
        get => _snapshot;
        set => _snapshot = value;
    }

    public float Weight
    {
        get => _weight;
        set => _weight = value;
    }

    /// <summary>Seconds of game time.</summary>
    public float TransitionDuration
    {
        get => _transitionDuration;
        set => _transitionDuration = value;
    }

    public int SoundCounter => _soundCounter;

    public bool IsSoundLimitReached => _soundCounter >= _sourcesLimit;

    public void AddSource(SoundSource source, Dictionary<MixerSnapshot, float> playingSnapshots, MixerSnapshot? defaultSnapshot, float defaultTransitionDuration)
    {
        _soundCounter++;
        AddSnapshot(playingSnapshots);
        ApplyMixerTransition(source, playingSnapshots, defaultSnapshot, defaultTransitionDuration);
    }

    public void RemoveSource(SoundSource source, Dictionary<MixerSnapshot, float> playingSnapshots, MixerSnapshot? defaultSnapshot, float defaultTransitionDuration)
    {
        // An unbalanced removal must not take the counter, nor the snapshot weights, below what was added.
        if (_soundCounter <= 0) return;
        _soundCounter--;
        RemoveSnapshot(playingSnapshots);
        ApplyMixerTransition(source, playingSnapshots, defaultSnapshot, defaultTransitionDuration);
    }

    public void AddSnapshot(Dictionary<MixerSnapshot, float> playingSnapshots)
    {
        if (_snapshot is null) return;
        playingSnapshots[_snapshot] = playingSnapshots.GetValueOrDefault(_snapshot) + _weight;
    }

    public void RemoveSnapshot(Dictionary<MixerSnapshot, float> playingSnapshots)
    {
        if (_snapshot is null || !playingSnapshots.TryGetValue(_snapshot, out var sum)) return;
        sum -= _weight;
        if (sum <= 0f) playingSnapshots.Remove(_snapshot);
        else playingSnapshots[_snapshot] = sum;
    }

    private readonly List<MixerSnapshot> _blendSnapshots = new(4);
    private readonly List<float> _blendWeights = new(4);

    /// <summary>
    /// With snapshots playing, the source's mixer blends to all of them by their summed weights over this group's
    /// duration; with none, to the default snapshot over the default duration. A source without a group changes nothing.
    /// </summary>
    public void ApplyMixerTransition(SoundSource source, Dictionary<MixerSnapshot, float> playingSnapshots, MixerSnapshot? defaultSnapshot,
        float defaultTransitionDuration)
    {
        if (source.OutputGroup is not { } group) return;
        var mixer = group.Mixer;
        _blendSnapshots.Clear();
        _blendWeights.Clear();
        foreach (var (snapshot, weight) in playingSnapshots)
        {
            if (snapshot.Mixer != mixer) continue;
            _blendSnapshots.Add(snapshot);
            _blendWeights.Add(weight);
        }
        if (_blendSnapshots.Count > 0)
        {
            mixer.Blend(_blendSnapshots, _blendWeights, _transitionDuration);
        }
        else if (playingSnapshots.Count == 0 && defaultSnapshot is not null && defaultSnapshot.Mixer == mixer)
        {
            _blendSnapshots.Add(defaultSnapshot);
            _blendWeights.Add(1f);
            mixer.Blend(_blendSnapshots, _blendWeights, defaultTransitionDuration);
        }
    }

    protected override void OnCreated() => MaxAvailableSources = _maxAvailableSources;
}
