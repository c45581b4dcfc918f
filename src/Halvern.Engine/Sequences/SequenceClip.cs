using System.Text.Json;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Sequences;

/// <summary>
/// One clip of a track: it plays from <see cref="Start"/> for <see cref="Duration"/> seconds of sequence time. Its
/// weight rises over <see cref="EaseIn"/> and falls over <see cref="EaseOut"/>, each shaped by its curve (linear when
/// there is none); its local time is
/// (sequence time − start) × speed + clip-in. <see cref="Data"/> is the clip's own settings, read by its track type.
/// </summary>
public sealed class SequenceClip
{
    public SequenceClip(double start, double duration, double easeIn = 0, double easeOut = 0, double clipIn = 0, double speed = 1, JsonElement data = default,
        Curve? easeInCurve = null, Curve? easeOutCurve = null)
    {
        if (!(start >= 0) || !(duration >= 0) || !(easeIn >= 0) || !(easeOut >= 0) || !(clipIn >= 0) || !(speed >= 0) || double.IsInfinity(start + duration + speed))
            throw new ArgumentException("[Engine] A sequence clip needs finite start, duration, eases, clip-in and speed of zero or more.");
        Start = start;
        Duration = duration;
        EaseIn = easeIn;
        EaseOut = easeOut;
        ClipIn = clipIn;
        Speed = speed;
        Data = data;
        EaseInCurve = easeInCurve;
        EaseOutCurve = easeOutCurve;
    }

    /// <summary>The weight over the ease-in, by its progress 0…1; null is linear (weight = progress).</summary>
    public Curve? EaseInCurve { get; }

    /// <summary>The weight over the ease-out, by its progress 0…1; null is linear (weight = 1 − progress).</summary>
    public Curve? EaseOutCurve { get; }

    public double Start { get; }
    public double Duration { get; }
    public double End => Start + Duration;
    public double EaseIn { get; }
    public double EaseOut { get; }

    /// <summary>The clip's own time at its start.</summary>
    public double ClipIn { get; }

    /// <summary>How fast the clip's own time runs against sequence time.</summary>
    public double Speed { get; }

    /// <summary>The clip's settings as authored (an undefined element when there are none).</summary>
    public JsonElement Data { get; }

    /// <summary>The clip's weight at a sequence time inside it: the smaller of the ease-in and ease-out ramps, 0…1.</summary>
    public float WeightAt(double time)
    {
        var weight = 1f;
        if (EaseIn > 0)
        {
            var progress = (float)Math.Clamp((time - Start) / EaseIn, 0, 1);
            if (progress < 1f) weight = Math.Min(weight, EaseInCurve?.Evaluate(progress) ?? progress);
        }
        if (EaseOut > 0)
        {
            var progress = (float)Math.Clamp(1 - (End - time) / EaseOut, 0, 1);
            if (progress > 0f) weight = Math.Min(weight, EaseOutCurve?.Evaluate(progress) ?? 1f - progress);
        }
        return Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The clip's own time at a sequence time.</summary>
    public double LocalTime(double time) => (time - Start) * Speed + ClipIn;
}
