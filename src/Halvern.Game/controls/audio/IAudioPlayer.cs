using Halvern.Framework.Events;

namespace Halvern.Audio;

/// <summary>What listeners need of an audio player: a subscription to its stop event.</summary>
public interface IAudioPlayer
{
    /// <summary>Adds <paramref name="listener"/> to the stop event; disposing the handle removes it. Never fails.</summary>
    BaseEvent<IAudioPlayerStoppedListener>.Handle AddStoppedEventListener(IAudioPlayerStoppedListener listener);

    void RemoveStoppedEventListener(IAudioPlayerStoppedListener listener);
}
