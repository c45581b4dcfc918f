using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Input;

/// <summary>
/// Base of the gesture sensors. A sensor takes the pointers pressed on its object or below it, and is updated in the
/// input phase, so its events come before <c>OnFrame</c>. After it ends, fails or is cancelled it returns to
/// <see cref="SensorPhase.Idle"/> once its pointers are lifted.
/// </summary>
public abstract class Sensor : Component
{
    internal readonly List<Pointer> PointerList = new(2);

    public SensorPhase Phase { get; private set; }

    public event Action<Sensor, SensorPhase>? PhaseChanged;

    public ISensorGate? Gate { get; set; }

    /// <summary>When set, this sensor is recognised only after <c>other</c> has failed.</summary>
    public Sensor? WaitsForFailureOf { get; set; }

    public IReadOnlyList<Pointer> Pointers => PointerList;

    /// <summary>Centre of the sensor's pointers in screen pixels (the last one's position once they are lifted).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>How many pointers the sensor takes at most.</summary>
    protected virtual int MaxPointers => 1;

    protected InputSystem Input => Engine.Input;

    protected double Now => Engine.Time.UnscaledElapsed;

    protected float CmToPixels(float cm) => cm * Engine.Screen.DotsPerCm;

    /// <summary>Stops the gesture at once: a running one is cancelled, a possible one fails. Pointers stay down.</summary>
    public void Cancel()
    {
        if (Phase is SensorPhase.Began or SensorPhase.Changed) SetPhase(SensorPhase.Cancelled);
        else if (Phase == SensorPhase.Possible) SetPhase(SensorPhase.Failed);
    }

    protected void SetPhase(SensorPhase phase)
    {
        if (phase == Phase) return;
        Phase = phase;
        if (phase is SensorPhase.Began or SensorPhase.Ended) Input.SensorRecognised(this);
        if (phase is SensorPhase.Cancelled) OnCancelled();
        try { PhaseChanged?.Invoke(this, phase); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }

    /// <summary>Asks the gate (and the sensor this one waits for) whether the gesture may begin; fails it when not.</summary>
    protected bool TryBegin()
    {
        if (WaitsForFailureOf is { Phase: not (SensorPhase.Failed or SensorPhase.Cancelled or SensorPhase.Idle) } || Gate?.MayBegin(this) == false)
        {
            SetPhase(SensorPhase.Failed);
            return false;
        }
        return true;
    }

    protected void Raise(Action<Sensor>? handler)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }

    internal bool IsTerminal => Phase is SensorPhase.Ended or SensorPhase.Cancelled or SensorPhase.Failed;

    internal bool WantsPointer(Pointer p)
    {
        if (!IsLiveAndEnabled || PointerList.Count >= MaxPointers || PointerList.Contains(p)) return false;
        if (IsTerminal && PointerList.Count > 0) return false;
        return Gate?.MayTake(this, p) != false;
    }

    internal void Take(Pointer p)
    {
        if (IsTerminal) SetPhase(SensorPhase.Idle);
        PointerList.Add(p);
        UpdateScreenPosition();
        OnPressed(p);
    }

    internal void Moved(Pointer p)
    {
        UpdateScreenPosition();
        if (!IsTerminal) OnMoved(p);
    }

    internal void Lifted(Pointer p)
    {
        UpdateScreenPosition();
        if (!IsTerminal) OnLifted(p);
        PointerList.Remove(p);
        if (PointerList.Count == 0 && Phase is SensorPhase.Cancelled or SensorPhase.Failed) SetPhase(SensorPhase.Idle);
    }

    internal void Aborted(Pointer p)
    {
        if (!IsTerminal) Cancel();
        PointerList.Remove(p);
    }

    internal void Tick()
    {
        if (!IsTerminal) OnTick();
        if (IsTerminal && PointerList.Count == 0 && !KeepsTerminal) SetPhase(SensorPhase.Idle);
    }

    /// <summary>True while the sensor waits between pointers (a double tap between its taps).</summary>
    internal virtual bool KeepsTerminal => false;

    internal virtual bool IsBusy => Phase != SensorPhase.Idle || PointerList.Count > 0;

    private void UpdateScreenPosition()
    {
        if (PointerList.Count == 0) return;
        var sum = Vector2.Zero;
        foreach (var p in PointerList) sum += p.Position;
        ScreenPosition = sum / PointerList.Count;
    }

    protected abstract void OnPressed(Pointer p);

    protected abstract void OnMoved(Pointer p);

    protected abstract void OnLifted(Pointer p);

    /// <summary>Once per input phase while active, after the frame's pointer events.</summary>
    protected virtual void OnTick() { }

    protected virtual void OnCancelled() { }

    protected internal override void OnDisabled()
    {
        Cancel();
        PointerList.Clear();
    }
}
