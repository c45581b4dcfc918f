using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Feedback.Shake;

/// <summary>
/// One running shake: n impulses and a last stage back to rest, precomputed when played. Stage i lasts i + 1 times as
/// long as stage 0 and all add up to the duration; impulse i pushes along +F for even i and −F for odd i, turned by a
/// random angle within the dispersion, with strength S·(1 − i / (n + 1)). <see cref="Offset"/> follows the current
/// stage's target by critically damped smoothing; a stage whose time has run out (below 0) gives way to the next, at
/// most one a frame. A duration of 0 or less makes a shake that is completed at once and never moves.
/// </summary>
public sealed class ScreenShakeInstance
{
    private const float DegToRad = 0.017453292f;
    private float[] _durations = [];
    private Vector3[] _offsets = [];
    private float _smoothness;
    private Vector3 _currentVelocity;
    private int _currentStage;

    /// <summary>The shake's current contribution: x and y move the object, z adds to the orthographic size.</summary>
    public Vector3 Offset { get; private set; }

    public bool IsCompleted => _currentStage >= _durations.Length;

    /// <summary>The remaining time of each stage, in seconds.</summary>
    public ReadOnlySpan<float> Durations => _durations;

    /// <summary>Each stage's target offset; the last is zero.</summary>
    public ReadOnlySpan<Vector3> Offsets => _offsets;

    public int CurrentStage => _currentStage;

    /// <summary>Precomputes the stages; the random turns are drawn from <paramref name="random"/>, three values per impulse.</summary>
    public void Play(ScreenShakeSettings settings, Vector3 direction, EngineRandom random)
    {
        _smoothness = settings.Smoothness;
        _currentVelocity = Vector3.Zero;
        _currentStage = 0;
        Offset = Vector3.Zero;
        var duration = settings.Duration;
        if (!(duration > 0f))
        {
            // Stage times would be 0 / 0 and never run out: such a shake is over before it starts.
            _durations = [];
            _offsets = [];
            return;
        }

        var n = Math.Max(0, settings.ImpulseCount);
        var stages = n + 1;
        _durations = new float[stages];
        _offsets = new Vector3[stages];
        var sum = 0f;
        for (var i = 0; i < stages; i++)
        {
            _durations[i] = duration * (i + 1) / stages;
            sum += _durations[i];
        }
        for (var i = 0; i < stages; i++) _durations[i] *= duration / sum;

        var dir = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        var push = dir * settings.ForceMultiplier + settings.ForceIncrement;
        var dispersion = settings.AngleDispersion;
        _offsets[n] = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var r1 = random.Unit();
            var r2 = random.Unit();
            var r3 = random.Unit();
            var angles = new Vector3(dispersion.X * (2f * r1 - 1f), dispersion.Y * (2f * r2 - 1f), dispersion.Z * (2f * r3 - 1f)) * DegToRad;
            var rotation = MathX.FromAngles(angles * MathX.Rad2Deg);
            var impulse = i % 2 == 0 ? push : -push;
            var strength = settings.Strength - i * settings.Strength / stages;
            _offsets[i] = strength * Vector3.Transform(impulse, rotation);
        }
    }

    /// <summary>Advances one frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    public void OnUpdate(float deltaTime)
    {
        if (IsCompleted) return;
        var velocity = _currentVelocity;
        Offset = MathX.SmoothDamp(Offset, _offsets[_currentStage], ref velocity, _smoothness, deltaTime);
        _currentVelocity = velocity;
        _durations[_currentStage] -= deltaTime;
        if (_durations[_currentStage] < 0f) _currentStage++;
    }
}
