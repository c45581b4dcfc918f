/*
 * Times a press from OnPressed and recognises it in the per-frame tick, while the pointer is still
 * down; a lift or too much travel before then fails it.
 */
using System.Numerics;

namespace Halvern.Engine.Input;

/// <summary>Recognises a long press: a pointer held for <see cref="HoldTime"/> without travelling beyond the limit.</summary>
public sealed class HoldSensor : Sensor
{
    private double _pressTime;

    public float HoldTime = 0.5f;

    public float TravelLimitCm = 0.5f;

    public event Action<Sensor>? Held;

    protected override void OnPressed(Pointer p)
    {
        _pressTime = Now;
        SetPhase(SensorPhase.Possible);
    }

    protected override void OnMoved(Pointer p)
    {
        // Measures straight distance from the press point, not path length; moving back does not
        // revive the hold, since OnTick needs Possible.
        if (Vector2.Distance(p.Position, p.PressPosition) > CmToPixels(TravelLimitCm)) SetPhase(SensorPhase.Failed);
    }

    protected override void OnLifted(Pointer p) => SetPhase(SensorPhase.Failed);

    protected override void OnTick()
    {
        // The 1e-9 absorbs rounding in the subtraction: 0.4999999999 s held still meets 0.5.
        if (Phase != SensorPhase.Possible || Now - _pressTime + 1e-9 < HoldTime) return;
        if (!TryBegin()) return;
        SetPhase(SensorPhase.Ended);
        Raise(Held);
    }
}
