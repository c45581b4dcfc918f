using Halvern.Audio;
using Halvern.Framework.Events;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>An audio player that plays nothing: <see cref="Stop"/> raises its stop event.</summary>
internal sealed class FakeAudioPlayer : IAudioPlayer
{
    private readonly AudioPlayerStoppedEvent _stoppedEvent = new();

    public BaseEvent<IAudioPlayerStoppedListener>.Handle AddStoppedEventListener(IAudioPlayerStoppedListener listener) => _stoppedEvent.Add(listener);

    public void RemoveStoppedEventListener(IAudioPlayerStoppedListener listener) => _stoppedEvent.Remove(listener);

    public void Stop() => _stoppedEvent.Invoke(this);
}
