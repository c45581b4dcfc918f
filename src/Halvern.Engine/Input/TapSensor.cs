using System.Numerics;

namespace Halvern.Engine.Input;

/// <summary>
/// Recognises one tap or, with <see cref="TapsNeeded"/> = 2, a double tap; <see cref="Tapped"/> is raised on the last
/// release. Fails when a pointer travels farther than <see cref="TravelLimitCm"/> from the first press, is held longer
/// than <see cref="TimeLimit"/> (0 = no limit), or the next tap comes later than <see cref="BetweenTapsLimit"/>.
/// </summary>
public sealed class TapSensor : Sensor
{
    private int _taps;
    private double _pressTime;
    private double _releaseTime;
    private bool _waiting;
    private Vector2 _firstPress;

    public int TapsNeeded = 1;

    /// <summary>Longest press-to-release time in seconds; 0 for no limit.</summary>
    public float TimeLimit;

    /// <summary>Longest time from one release to the next press, in seconds.</summary>
    public float BetweenTapsLimit = 0.3f;

    public float TravelLimitCm = 0.5f;

    public event Action<Sensor>? Tapped;

    /// <summary>Taps counted so far in the current attempt.</summary>
    public int TapCount => _taps;

    protected override void OnPressed(Pointer p)
    {
        // A press after the gap starts a new attempt rather than counting as the next tap.
        var late = _waiting && Now - _releaseTime > BetweenTapsLimit + 1e-9;
        if (Phase == SensorPhase.Idle || late)
        {
            _taps = 0;
            _firstPress = p.Position;
            if (Phase == SensorPhase.Idle) SetPhase(SensorPhase.Possible);
        }
        else if (Vector2.Distance(p.Position, _firstPress) > CmToPixels(TravelLimitCm))
        {
            SetPhase(SensorPhase.Failed);
            return;
        }
        _waiting = false;
        _pressTime = Now;
    }

    protected override void OnMoved(Pointer p)
    {
        if (Vector2.Distance(p.Position, _firstPress) > CmToPixels(TravelLimitCm)) SetPhase(SensorPhase.Failed);
    }

    protected override void OnLifted(Pointer p)
    {
        if (TimeLimit > 0 && Now - _pressTime > TimeLimit + 1e-9)
        {
            SetPhase(SensorPhase.Failed);
            return;
        }
        _taps++;
        if (_taps < TapsNeeded)
        {
            _waiting = true;
            _releaseTime = Now;
            return;
        }
        if (!TryBegin()) return;
        SetPhase(SensorPhase.Ended);
        Raise(Tapped);
    }

    protected override void OnTick()
    {
        if (Phase != SensorPhase.Possible) return;
        if (_waiting && Now - _releaseTime > BetweenTapsLimit + 1e-9) SetPhase(SensorPhase.Failed);
        else if (!_waiting && TimeLimit > 0 && Pointers.Count > 0 && Now - _pressTime > TimeLimit + 1e-9) SetPhase(SensorPhase.Failed);
    }

    internal override bool IsBusy => base.IsBusy || _waiting;
}
