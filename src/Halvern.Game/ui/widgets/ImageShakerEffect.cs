using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Global.UI;

/// <summary>Shakes the position of its object's image: <see cref="Shake"/> runs a fading shake of 10 oscillations scattered over 90°.</summary>
public sealed class ImageShakerEffect : Component
{
    [Setting] private float _shakeDuration = 0.5f;
    [Setting] private float _strength = 0.5f;

    public float ShakeDuration { get => _shakeDuration; set => _shakeDuration = value; }

    public float Strength { get => _strength; set => _strength = value; }

    public TweenHandle Shake() =>
        Engine.Tweens.Jitter(Transform, KickChannel.Position, new Vector3(_strength, _strength, _strength), _shakeDuration, oscillations: 10, scatterDegrees: 90f, roundToWhole: false, decay: true);
}
