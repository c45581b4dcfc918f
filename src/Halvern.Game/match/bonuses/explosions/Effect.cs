using System.Numerics;

namespace Halvern.Match.ExplosionEffect;

/// <summary>One live distortion: its centre, current radius and displacement, advanced one frame at a time until it expires.</summary>
public sealed class Effect
{
    private readonly Action? _expirationCallback;
    private readonly Action<Effect> _originChanged;
    private readonly float _timeMax;
    private Vector3 _origin;
    private float _time;

    public Effect(Vector3 origin, EffectSettings settings, Action? expirationCallback, Action<Effect> originChanged)
    {
        _origin = origin;
        Settings = settings;
        _expirationCallback = expirationCallback;
        _originChanged = originChanged;
        _timeMax = (settings.TransformationRadius - settings.MinRadius) / settings.Speed;
        Radius = settings.MinRadius;
    }

    public Vector3 Origin
    {
        get => _origin;
        set
        {
            _origin = value;
            _originChanged(this);
        }
    }

    public EffectSettings Settings { get; }

    public float Radius { get; private set; }

    public float Displacement { get; private set; }

    /// <summary>The slot of the system the effect sits in.</summary>
    public int Id { get; set; }

    /// <summary>Seconds the effect lives.</summary>
    public float TimeMax => _timeMax;

    public bool IsExpired => _time >= _timeMax;

    /// <summary>Advances the effect by <paramref name="deltaTime"/>; true when it has expired (the callback runs once, on that frame).</summary>
    public bool Update(float deltaTime)
    {
        if (IsExpired) return true;
        _time += deltaTime;
        var t = Math.Clamp(_time / _timeMax, 0f, 1f);
        Radius = Settings.MinRadius + Settings.Easing.Evaluate(t) * (Settings.TransformationRadius - Settings.MaxRadius);
        Displacement = Settings.DisplacementEasing.Evaluate(t);
        if (_time < _timeMax) return false;
        _expirationCallback?.Invoke();
        return true;
    }
}
