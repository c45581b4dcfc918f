using System.Numerics;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// One live distortion: its centre, current radius and displacement, advanced one frame at a time until it expires. The
/// system takes an expired effect back and starts it again for a later explosion, so whoever holds one lets it go at
/// its expiration callback.
/// </summary>
public sealed class Effect
{
    private readonly Action<Effect> _originChanged;
    private Action? _expirationCallback;
    private float _timeMax;
    private Vector3 _origin;
    private float _time;

    public Effect(Vector3 origin, EffectSettings settings, Action? expirationCallback, Action<Effect> originChanged)
    {
        _originChanged = originChanged;
        Settings = settings;
        Restart(origin, settings, expirationCallback);
    }

    /// <summary>A spare effect the system makes ahead; it has no settings until <see cref="Restart"/> starts it.</summary>
    internal Effect(Action<Effect> originChanged)
    {
        _originChanged = originChanged;
        Settings = null!;
    }

    /// <summary>Starts the effect anew at <paramref name="origin"/> with other settings and callback, as a new one starts.</summary>
    internal void Restart(Vector3 origin, EffectSettings settings, Action? expirationCallback)
    {
        _origin = origin;
        Settings = settings;
        _expirationCallback = expirationCallback;
        _timeMax = (settings.TransformationRadius - settings.MinRadius) / settings.Speed;
        _time = 0f;
        Radius = settings.MinRadius;
        Displacement = 0f;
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

    public EffectSettings Settings { get; private set; }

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
