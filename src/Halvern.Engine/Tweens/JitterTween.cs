/*
 * Shakes a transform's local position or scale around the value it has when the tween begins.
 * Begin stores that base and draws the whole list of offsets; Apply only interpolates between
 * them, so it uses no random numbers and the same fraction gives the same value until Begin runs
 * again. Begin must come before Apply, which needs both. Each Apply overwrites the whole channel,
 * so other changes made to it during the shake are lost.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tweens;

/// <summary>
/// A shake: <c>oscillations</c> random offsets over the duration, each turned from the previous direction by at most
/// <c>scatterDegrees</c>, optionally rounded to whole units and decaying to nothing. Ends exactly on the start. The
/// offsets come from the engine's random source, so a pinned seed repeats them.
/// </summary>
internal sealed class JitterTween : TweenHandle
{
    private readonly Transform _transform;
    private readonly KickChannel _channel;
    private readonly Vector3 _strength;
    private readonly int _oscillations;
    private readonly float _scatter;
    private readonly bool _round;
    private readonly bool _decay;
    private readonly EngineRandom _random;
    private readonly Vector3[] _offsets;
    private Vector3 _base;

    public JitterTween(Transform transform, KickChannel channel, Vector3 strength, float duration, int oscillations,
        float scatterDegrees, bool roundToWhole, bool decay, EngineRandom random)
    {
        _transform = transform;
        _channel = channel;
        _strength = strength;
        // At least one, because the count is a divisor in the fade and bounds the index in Apply.
        _oscillations = Math.Max(1, oscillations);
        _scatter = scatterDegrees;
        _round = roundToWhole;
        _decay = decay;
        _random = random;
        _offsets = new Vector3[_oscillations + 1];
        Duration = duration;
    }

    protected override float Begin()
    {
        _base = _channel == KickChannel.Position ? _transform.LocalPosition : _transform.LocalScale;
        var angle = _random.Float(0f, 360f);
        for (var i = 0; i < _oscillations; i++)
        {
            angle += _random.Float(-_scatter, _scatter);
            var a = angle * MathX.Deg2Rad;
            // With four oscillations the fades are 1, 0.75, 0.5 and 0.25.
            var fade = _decay ? 1f - i / (float)_oscillations : 1f;
            var o = new Vector3(MathF.Cos(a) * _strength.X, MathF.Sin(a) * _strength.Y, 0f) * fade;
            // Rounding follows the fade, so small late offsets can become zero.
            if (_round) o = new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z));
            _offsets[i] = o;
        }
        _offsets[_oscillations] = Vector3.Zero;
        return _strength.Length();
    }

    protected override void Apply(float eased)
    {
        Vector3 value;
        if (eased >= 1f)
        {
            // Written without interpolation, so no rounding error stays on the transform.
            value = _base;
        }
        else
        {
            var x = Math.Clamp(eased, 0f, 1f) * _oscillations;
            // The cap keeps the index valid if the product rounds up to the full count. With four
            // oscillations, 0.6 gives x = 2.4: 40% of the way from offset 1 to offset 2.
            var i = Math.Min(_oscillations - 1, (int)x);
            var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
            value = _base + Vector3.Lerp(from, _offsets[i], x - i);
        }
        if (_channel == KickChannel.Position) _transform.LocalPosition = value;
        else _transform.LocalScale = value;
    }
}
