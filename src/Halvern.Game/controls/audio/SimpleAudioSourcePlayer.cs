using Halvern.Engine.Audio;
using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>The shared source for one-shots: a one-shot is not counted in any group, has no fades and cannot loop or be stopped.</summary>
public sealed class SimpleAudioSourcePlayer : BaseBehaviour
{
    private SoundSource? _audioSource;

    public MixerGroup? MixerGroup { get; set; }

    public float Pitch { get; set; } = 1f;

    public SoundSource? Source => _audioSource;

    public void Play(SoundClip clip, float volume) => _audioSource?.PlayOnce(clip, volume);

    protected override void OnCreated()
    {
        _audioSource = Get<SoundSource>();
        if (_audioSource is null) return;
        MixerGroup = _audioSource.OutputGroup;
        Pitch = _audioSource.Pitch;
    }
}
