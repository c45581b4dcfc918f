using System.Collections;
using Halvern.Engine.Audio;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Audio;

/// <summary>
/// A pooled player of one <see cref="AudioData"/> at a time on its source: idle (no clip, no group), playing (counted
/// in its group, watching every frame for the end of the clip), fading in or fading out. Each play carries a
/// generation, so a fade-out or a deferred stop left over from an earlier play never acts on the player after it went
/// back to the pool nor on its next sound, and a play finishes its stop once.
/// </summary>
public sealed class AudioSourcePlayer : BaseBehaviour, IInjectable, IUpdatable, IAudioPlayer
{
    [Setting] private SoundSource? _source;

    private readonly AudioPlayerStoppedEvent _stoppedEvent = new();
    private AudioSystem? _audioSystem;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;
    private AudioData? _audioData;
    private Routine? _fadeInRoutine;
    private Routine? _fadeOutRoutine;
    private int _generation;
    private bool _isActive;
    private bool _isStopping;

    /// <summary>The audio system and an effect's wait listen to each play: a pooled player has their room from its making.</summary>
    public AudioSourcePlayer() => _stoppedEvent.Reserve(2);

    public SoundSource? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>True from <see cref="Play"/> until the stop is finished (a fade-out still counts as playing).</summary>
    public bool IsPlaying => _isActive;

    public AudioData? AudioData => _audioData;

    /// <summary>Advances with each play; what a play left behind compares it before acting.</summary>
    public int Generation => _generation;

    public void InjectDependencies(DependencyContainer container)
    {
        _audioSystem = container.Resolve<AudioSystem>();
        _updateSystem = container.Resolve<UpdateSystem>();
    }

    public BaseEvent<IAudioPlayerStoppedListener>.Handle AddStoppedEventListener(IAudioPlayerStoppedListener listener) => _stoppedEvent.Add(listener);

    public void RemoveStoppedEventListener(IAudioPlayerStoppedListener listener) => _stoppedEvent.Remove(listener);

    public void Play(AudioData data)
    {
        var source = _source ??= Get<SoundSource>() ?? FindBelow<SoundSource>()
            ?? throw new InvalidOperationException($"{nameof(AudioSourcePlayer)} on '{Owner.Name}' needs a {nameof(SoundSource)}");
        _generation++;
        _audioData = data;
        _isActive = true;
        _isStopping = false;
        source.Clip = data.Clip;
        source.Pitch = data.Pitch;
        source.Volume = data.Volume;
        source.Loop = data.IsLoop;
        source.OutputGroup = data.MixerGroup;
        source.Play();
        _audioSystem?.AddPlaying(source);
        if (_updateSystem is not null) _updateHandle = _updateSystem.AddUpdatable(this);
        if (data.FadeInTime > 0f) StartFadeIn(data);
    }

    public void Stop() => Stop(null);

    /// <summary>
    /// Nothing when the player is not playing or already stopping (the callback is not called). Without a fade-out, or
    /// on a player switched off, the stop finishes at once, then the callback runs; with one, both happen when the
    /// fade-out ends.
    /// </summary>
    public void Stop(Action? stoppedCallback)
    {
        if (!_isActive || _isStopping || _audioData is not { } data) return;
        StopRoutine(_fadeInRoutine);
        _fadeInRoutine = null;
        // A player switched off runs no routine (the core's players go down ahead of a scene whose music still plays
        // when the game quits): with no fade to wait for, the stop finishes at once.
        if (data.FadeOutTime <= 0f || !Owner.IsLive)
        {
            StopPlayingInternal();
            stoppedCallback?.Invoke();
            return;
        }

        _isStopping = true;
        StartFadeOut(data, stoppedCallback);
    }

    // The fades' closures live in methods of their own: an optimised build creates a method's closure where the method
    // starts, so a closure inside Play or Stop would cost every play or stop without a fade an allocation.
    private void StartFadeIn(AudioData data)
    {
        var generation = _generation;
        _fadeInRoutine = StartRoutine(FadeEffect(data.FadeInTime, data.FadeInCurve, () =>
        {
            if (generation == _generation) _fadeInRoutine = null;
        }));
    }

    private void StartFadeOut(AudioData data, Action? stoppedCallback)
    {
        var generation = _generation;
        var invocation = new DeferredInvocation(() =>
        {
            if (generation != _generation) return;
            StopPlayingInternal();
            stoppedCallback?.Invoke();
        });
        var handle = invocation.Start();
        _fadeOutRoutine = StartRoutine(FadeEffect(data.FadeOutTime, data.FadeOutCurve, handle.Dispose));
    }

    public void OnUpdate(float deltaTime)
    {
        // A clip without loop has ended by itself.
        if (_isActive && _source is { IsPlaying: false }) StopPlayingInternal();
    }

    private void StopPlayingInternal()
    {
        if (!_isActive || _source is not { } source) return;
        _isActive = false;
        _isStopping = false;
        // A new generation disowns the fade-out and deferred stop of the play that ends here.
        _generation++;
        StopRoutine(_fadeInRoutine);
        StopRoutine(_fadeOutRoutine);
        _fadeInRoutine = null;
        _fadeOutRoutine = null;
        _audioSystem?.RemovePlaying(source);
        _updateHandle.Dispose();
        _updateHandle = default;
        source.Clip = null;
        source.OutputGroup = null;
        source.Stop();
        _stoppedEvent.Invoke(this);
    }

    /// <summary>
    /// t starts at 0 and grows by game time × 1 / max(duration, 0.01) per step, the first step within the call; each
    /// step writes volume × curve(t). A step that begins at t ≥ 1 calls <paramref name="callback"/> and ends.
    /// </summary>
    private IEnumerator FadeEffect(float duration, Curve curve, Action callback)
    {
        var rate = 1f / Math.Max(duration, 0.01f);
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                callback();
                yield break;
            }
            t += Engine.Time.Delta * rate;
            if (_source is not null && _audioData is not null) _source.Volume = _audioData.Volume * curve.Evaluate(t);
            yield return null;
        }
    }
}
