using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Feedback.Shake;

/// <summary>
/// One shake as authored: the first impulse's offset length (world units; for z, units of orthographic size), the
/// push made from the direction (per-axis factor, then an increment), the total length in seconds, the number of
/// impulses (one more stage returns to rest), the smoothing time in seconds and the largest random turn per impulse
/// about x, y and z in degrees.
/// </summary>
public sealed class ScreenShakeSettings
{
    [Setting] private float _strength;
    [Setting] private Vector3 _forceIncrement;
    [Setting] private Vector3 _forceMultiplier = Vector3.One;
    [Setting] private float _duration;
    [Setting] private int _impulseCount;
    [Setting] private float _smoothness;
    [Setting] private Vector3 _angleDispersion;

    public ScreenShakeSettings()
    {
    }

    public ScreenShakeSettings(float strength, Vector3 forceIncrement, Vector3 forceMultiplier, float duration, int impulseCount, float smoothness,
        Vector3 angleDispersion)
    {
        _strength = strength;
        _forceIncrement = forceIncrement;
        _forceMultiplier = forceMultiplier;
        _duration = duration;
        _impulseCount = impulseCount;
        _smoothness = smoothness;
        _angleDispersion = angleDispersion;
    }

    public float Strength => _strength;

    public Vector3 ForceIncrement => _forceIncrement;

    public Vector3 ForceMultiplier => _forceMultiplier;

    /// <summary>Seconds.</summary>
    public float Duration => _duration;

    public int ImpulseCount => _impulseCount;

    /// <summary>Seconds.</summary>
    public float Smoothness => _smoothness;

    /// <summary>Degrees.</summary>
    public Vector3 AngleDispersion => _angleDispersion;
}
