using Halvern.Audio;
using Halvern.Framework.Events;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// Completes when an audio player stops. Made just before the player starts playing; started at once, it listens to
/// the player's stop event and lets go of it on the first stop.
/// </summary>
public sealed class AudioEffectAsyncProcess : BaseAsyncProcess, IAudioPlayerStoppedListener
{
    private BaseEvent<IAudioPlayerStoppedListener>.Handle _handle;

    public AudioEffectAsyncProcess(IAudioPlayer audioPlayer)
    {
        _handle = audioPlayer.AddStoppedEventListener(this);
        OnProcessStarted();
    }

    public override float Progress => IsCompleted ? 1f : 0f;

    public void OnAudioPlayerStopped(IAudioPlayer audioPlayer)
    {
        _handle.Dispose();
        OnCompleted();
    }
}
