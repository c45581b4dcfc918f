using Halvern.Framework.Events;

namespace Halvern.Audio;

/// <summary>An audio player's stop event: calls each listener with the player that stopped.</summary>
public sealed class AudioPlayerStoppedEvent : ListenerEvent<IAudioPlayerStoppedListener, IAudioPlayer>
{
    protected override void InvokeImpl(IAudioPlayerStoppedListener listener, IAudioPlayer param) => listener.OnAudioPlayerStopped(param);
}
