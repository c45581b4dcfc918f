using System.Numerics;

namespace Halvern.Engine.Input;

/// <summary>
/// A drag with one pointer (pan, swipe) or two (move, pinch and turn). It begins once the pointers' centre travels
/// beyond <see cref="StartThresholdCm"/> (for two pointers, also once their distance changes by that much); the first
/// step then carries the travel since the press, so the steps add up to the whole drag. Steps are reported once per
/// frame in <see cref="DragStep"/>, with <see cref="StepScreen"/> in pixels, <see cref="StepWorld"/> through the main
/// camera, <see cref="StepScale"/> (distance ratio) and <see cref="StepTurn"/> (degrees, counter-clockwise).
/// </summary>
public sealed class DragSensor : Sensor
{
    private Vector2 _startCentre;
    private float _startSpan;
    private Vector2 _lastCentre;
    private float _lastSpan;
    private float _lastAngle;
    private bool _dirty;

    /// <summary>1 or 2.</summary>
    public int PointersNeeded = 1;

    public float StartThresholdCm = 0.5f;

    public event Action<Sensor>? DragBegan;
    public event Action<Sensor>? DragStep;
    public event Action<Sensor>? DragEnded;
    public event Action<Sensor>? DragCancelled;

    public Vector2 StepScreen { get; private set; }
    public Vector2 StepWorld { get; private set; }
    public float StepScale { get; private set; } = 1f;
    public float StepTurn { get; private set; }

    /// <summary>Centre travel since the press, in pixels.</summary>
    public Vector2 TotalScreen => Centre() - _startCentre;

    /// <summary>Centre travel since the press in world units through the main camera.</summary>
    public Vector2 TotalWorld => ToWorld(Centre()) - ToWorld(_startCentre);

    protected override int MaxPointers => Math.Clamp(PointersNeeded, 1, 2);

    protected override void OnPressed(Pointer p)
    {
        if (Phase == SensorPhase.Idle) SetPhase(SensorPhase.Possible);
        if (Pointers.Count == MaxPointers) Restart();
    }

    protected override void OnMoved(Pointer p) => _dirty = true;

    protected override void OnLifted(Pointer p)
    {
        _dirty = true; // the release may carry a last move
        Flush();
        if (Phase is SensorPhase.Began or SensorPhase.Changed)
        {
            SetPhase(SensorPhase.Ended);
            Raise(DragEnded);
        }
        else if (!IsTerminal)
        {
            SetPhase(SensorPhase.Failed);
        }
    }

    protected override void OnTick() => Flush();

    protected override void OnCancelled() => Raise(DragCancelled);

    private void Restart()
    {
        _startCentre = _lastCentre = Centre();
        _startSpan = _lastSpan = Span();
        _lastAngle = Angle();
    }

    private void Flush()
    {
        if (!_dirty || Pointers.Count < MaxPointers) return;
        _dirty = false;
        if (Phase == SensorPhase.Possible)
        {
            var threshold = CmToPixels(StartThresholdCm);
            var travelled = Vector2.Distance(Centre(), _startCentre) > threshold || (MaxPointers == 2 && MathF.Abs(Span() - _startSpan) > threshold);
            if (!travelled || !TryBegin()) return;
            SetPhase(SensorPhase.Began);
            Raise(DragBegan);
            if (IsTerminal) return;
        }
        var centre = Centre();
        if (Phase == SensorPhase.Changed && centre == _lastCentre && Span() == _lastSpan && Angle() == _lastAngle) return;
        StepScreen = centre - _lastCentre;
        StepWorld = ToWorld(centre) - ToWorld(_lastCentre);
        var span = Span();
        StepScale = MaxPointers == 2 && _lastSpan > 0 ? span / _lastSpan : 1f;
        var angle = Angle();
        StepTurn = MaxPointers == 2 ? NormaliseDegrees(angle - _lastAngle) : 0f;
        _lastCentre = centre;
        _lastSpan = span;
        _lastAngle = angle;
        SetPhase(SensorPhase.Changed);
        Raise(DragStep);
    }

    private Vector2 Centre() => Pointers.Count == 0 ? ScreenPosition : ScreenPositionOfPointers();

    private Vector2 ScreenPositionOfPointers()
    {
        var sum = Vector2.Zero;
        // Through the list itself: the read-only view's enumerator would be boxed at every step of a drag.
        var pointers = PointerList;
        for (var i = 0; i < pointers.Count; i++) sum += pointers[i].Position;
        return sum / pointers.Count;
    }

    private float Span() => Pointers.Count >= 2 ? Vector2.Distance(Pointers[0].Position, Pointers[1].Position) : 0f;

    private float Angle()
    {
        if (Pointers.Count < 2) return 0f;
        var d = Pointers[1].Position - Pointers[0].Position;
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    private static float NormaliseDegrees(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        var camera = Engine.MainCamera;
        if (camera is null) return screen;
        var w = camera.ScreenToWorld(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }
}
