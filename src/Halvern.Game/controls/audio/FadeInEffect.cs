using Halvern.Engine.Audio;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Audio;

/// <summary>
/// Raises the source's volume from the start of its clip: while the playback time t lies within [0, duration] the
/// volume is the volume at the start × curve(t / duration). Stopping is left to the source.
/// </summary>
public sealed class FadeInEffect : BaseAudioEffect
{
    [Setting] private float _duration = 1f;
    [Setting] private Curve _curve = Curve.EaseInOut();

    private float _startVolume;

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

    public override void PerformStart(SoundSource source) => _startVolume = source.Volume;

    public override void PerformUpdate(SoundSource source)
    {
        var t = source.Position;
        if (t < 0 || t > _duration)
        {
            return;
        }

        // A zero duration is already at its end.
        var ratio = _duration > 0f ? (float)(t / _duration) : 1f;
        source.Volume = _startVolume * _curve.Evaluate(ratio);
    }

    public override void PerformStop(SoundSource source, IDeferredInvocationHandle invocationHandle)
    {
    }
}
