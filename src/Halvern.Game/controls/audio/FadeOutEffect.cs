using Halvern.Engine.Audio;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Audio;

/// <summary>
/// Lowers the source's volume over a window: the last duration of a clip that does not loop (by playback time), or,
/// once stopped, the duration of game time from the stop, during which it holds a lock on the stop so the source ends
/// only when the fade has. Within the window the volume is the volume at the start × curve(progress); a looping source
/// that is not being stopped is left alone.
/// </summary>
public sealed class FadeOutEffect : BaseAudioEffect
{
    [Setting] private float _duration = 1f;
    [Setting] private Curve _curve = Curve.EaseInOut(0f, 1f, 1f, 0f);

    private IDeferredInvocationHandle? _stoping;
    private float _startVolume;
    private double _stopingTime;
    private double _startTime;
    private double _endTime;
    private double _currentTime;

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public Curve Curve
    {
        get => _curve;
        set => _curve = value;
    }

    /// <summary>True from <see cref="PerformStop"/> until the fade has released the stop.</summary>
    public bool IsStopping => _stoping is not null;

    public override void PerformStart(SoundSource source) => _startVolume = source.Volume;

    public override void PerformUpdate(SoundSource source)
    {
        if (_stoping is not null)
        {
            _startTime = _stopingTime;
            _endTime = _stopingTime + _duration;
            _currentTime = Engine.Time.Elapsed;
        }
        else if (!source.Loop && source.Clip is { } clip)
        {
            _startTime = clip.Length - _duration;
            _endTime = clip.Length;
            _currentTime = source.Position;
        }
        else
        {
            return;
        }

        EvaluateFading(source);
        if (_endTime <= _currentTime && _stoping is { } stoping)
        {
            // Forgotten first: the release may run the stop, which may start this effect again.
            _stoping = null;
            stoping.Unlock();
        }
    }

    /// <summary>
    /// Holds one more lock on the stop until the fade ends. A second stop while one is held releases the first, so no
    /// stop is ever held for good.
    /// </summary>
    public override void PerformStop(SoundSource source, IDeferredInvocationHandle invocationHandle)
    {
        var previous = _stoping;
        _stoping = invocationHandle.Lock();
        _stopingTime = Engine.Time.Elapsed;
        previous?.Unlock();
    }

    private void EvaluateFading(SoundSource source)
    {
        if (_currentTime < _startTime || _currentTime > _endTime)
        {
            return;
        }

        var span = _endTime - _startTime;
        var ratio = span > 0 ? (float)((_currentTime - _startTime) / span) : 1f;
        source.Volume = _startVolume * _curve.Evaluate(ratio);
    }
}
