namespace Halvern.Engine.Audio;

/// <summary>
/// One sound playing on a <see cref="SoundSource"/>: its clip started by <see cref="SoundSource.Play"/>, or a one-shot
/// of <see cref="SoundSource.PlayOnce"/>. The values are the engine's; a backend reads them and may keep its own
/// handle in <see cref="BackendState"/>.
/// </summary>
public sealed class SoundVoice
{
    internal SoundVoice(SoundSource source) => Source = source;

    public SoundSource Source { get; }

    public SoundClip Clip { get; internal set; } = null!;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Whether the clip starts again at its end (one-shots never loop).</summary>
    public bool Loop { get; internal set; }

    /// <summary>A one-shot's own volume factor; 1 for the source's clip.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>What the listener hears: source volume × group chain × listener volume (0 when muted).</summary>
    public float EffectiveVolume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>−1 full left … 1 full right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Held by the source's pause or by the listener's.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Set by <see cref="ISoundBackend"/> implementations for their own bookkeeping.</summary>
    public object? BackendState { get; set; }

    // Frame in which playing began: playing time counts from the frame after it.
    internal int StartFrame;
}
