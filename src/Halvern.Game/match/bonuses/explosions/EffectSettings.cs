using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Logging;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// How one explosion distorts the board: its radius grows from <see cref="MinRadius"/> by
/// <see cref="TransformationDistance"/> along <see cref="Easing"/>, its displacement follows
/// <see cref="DisplacementEasing"/>, and it lives (max + transformation − min radius) / <see cref="Speed"/> seconds.
/// </summary>
[DataType("EffectSettings")]
public sealed class EffectSettings : DataAsset
{
    [Setting] private float _displacementMin = 0.1f;
    [Setting] private float _displacementMax = 0.5f;
    [Setting] private Curve _displacementEasing = Curve.Linear();
    [Setting] private float _minRadius = 0.78f;
    [Setting] private float _maxRadius = 2f;
    [Setting] private float _transformationDistance = 1f;
    [Setting] private float _baseSpeed = 6f;
    [Setting] private Curve _easing = Curve.Linear();

    public float DisplacementMin { get => _displacementMin; set => _displacementMin = value; }

    public float DisplacementMax { get => _displacementMax; set => _displacementMax = value; }

    public Curve DisplacementEasing { get => _displacementEasing; set => _displacementEasing = value; }

    public float MinRadius { get => _minRadius; set => _minRadius = value; }

    public float MaxRadius { get => _maxRadius; set => _maxRadius = value; }

    public float TransformationDistance { get => _transformationDistance; set => _transformationDistance = value; }

    /// <summary>World units a second.</summary>
    public float Speed { get => _baseSpeed; set => _baseSpeed = value; }

    public Curve Easing { get => _easing; set => _easing = value; }

    public float TransformationRadius => _maxRadius + _transformationDistance;

    /// <summary>
    /// Whether an effect with these settings ever expires: a positive speed and a transformation radius above the
    /// minimum radius. Refused settings leave an effect that never ends, holding its slot for good.
    /// </summary>
    public bool IsValid => _baseSpeed > 0f && TransformationRadius > _minRadius;

    /// <summary>Settings that never expire are refused with one error naming the asset; the defaults stand in.</summary>
    protected override void OnLoaded()
    {
        if (IsValid) return;
        Logger.Default.LogError($"Explosion effect settings '{Id}' are refused (speed {_baseSpeed}, radius {_minRadius} to {TransformationRadius}): an effect would never end; the default settings are used");
        var defaults = new EffectSettings();
        _displacementMin = defaults._displacementMin;
        _displacementMax = defaults._displacementMax;
        _displacementEasing = defaults._displacementEasing;
        _minRadius = defaults._minRadius;
        _maxRadius = defaults._maxRadius;
        _transformationDistance = defaults._transformationDistance;
        _baseSpeed = defaults._baseSpeed;
        _easing = defaults._easing;
    }
}
