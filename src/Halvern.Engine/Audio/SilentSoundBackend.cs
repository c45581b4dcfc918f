namespace Halvern.Engine.Audio;

/// <summary>The headless backend: plays nothing. Timing, state and volumes are kept by the engine all the same.</summary>
public sealed class SilentSoundBackend : ISoundBackend
{
    public static readonly SilentSoundBackend Instance = new();

    private SilentSoundBackend() { }

    public void Started(SoundVoice voice) { }

    public void Update(SoundVoice voice) { }

    public void Stopped(SoundVoice voice) { }
}
