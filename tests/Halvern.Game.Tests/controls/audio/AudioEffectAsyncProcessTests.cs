/*
 * Checks how an AudioEffectAsyncProcess follows its player: creating it over a FakeAudioPlayer
 * starts it, and the player's first stop completes it and ends its subscription.
 */
using Halvern.Audio;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls.audio;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.controls.audio;

public class AudioEffectAsyncProcessTests
{
    private sealed class Counter : IAudioPlayerStoppedListener
    {
        public int Stops;

        public void OnAudioPlayerStopped(IAudioPlayer audioPlayer) => Stops++;
    }

    /// <summary>
    /// No host steps frames here, so completion and its callback have to happen inside the Stop
    /// call itself.
    /// </summary>
    [Fact]
    public void TheProcessIsStartedAtCreationAndCompletesWhenThePlayerStops()
    {
        var player = new FakeAudioPlayer();
        var process = new AudioEffectAsyncProcess(player);
        var completions = 0;
        process.DoWhenCompleted(() => completions++);
        Assert.True(process.IsStarted);
        Assert.False(process.IsCompleted);
        Assert.Equal(0f, process.Progress);
        Assert.True(process.StillWaiting);

        player.Stop();
        Assert.True(process.IsCompleted);
        Assert.Equal(1f, process.Progress);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ThePlayersNextStopNoLongerReachesTheProcessButOtherListenersStillHearIt()
    {
        // Created before the stops because its log is what would show a second completion.
        using var host = HeadlessHost.Create();
        var player = new FakeAudioPlayer();
        var other = new Counter();
        var process = new AudioEffectAsyncProcess(player);
        player.AddStoppedEventListener(other);
        player.Stop();
        player.Stop();
        Assert.True(process.IsCompleted);
        // One call per stop: had the process's unsubscribing cost this listener a notification,
        // the count would be below 2.
        Assert.Equal(2, other.Stops);
        Assert.Empty(host.Log.Entries);                   // no "already completed" error: the subscription was let go
    }
}
