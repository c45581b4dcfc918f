namespace Halvern.Audio;

/// <summary>
/// Told each time an audio player stops playing (its sound ended by itself or it was stopped), after the player has
/// left its mixer group and cleared its clip.
/// </summary>
public interface IAudioPlayerStoppedListener
{
    void OnAudioPlayerStopped(IAudioPlayer audioPlayer);
}
