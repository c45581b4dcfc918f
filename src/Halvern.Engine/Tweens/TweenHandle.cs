using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tweens;

/// <summary>
/// One running tween. Options are set with the chaining methods right after creation (before the tween first
/// advances). Timing: a tween created before the tween phase of a frame first advances in that frame, by that frame's
/// delta; it completes in the phase where its elapsed time reaches its duration, with the end value set exactly.
/// <see cref="Completed"/> is raised on completion and on <c>Stop(jumpToEnd: true)</c>; a plain <see cref="Stop"/>
/// raises only <see cref="Stopped"/>; a tween whose target was destroyed ends silently.
/// </summary>
public abstract class TweenHandle
{
    private Tweens.Ease _ease = Tweens.Ease.Unset;
    private Curve? _curve;
    private float _delay;
    private int _cycles = 1;
    private RepeatMode _repeatMode;
    private bool _byRate;
    private bool _unscaled;
    private object? _tag;
    private object? _target;
    private double _delayLeft;
    private double _elapsed;
    private int _cycle;
    private bool _begun;

    internal TweenSystem? System;
    internal TweenChain? Chain;
    internal double ChainTime;

    /// <summary>Seconds of one cycle; with <see cref="ByRate"/>, units per second until the tween starts.</summary>
    public float Duration { get; protected set; }

    /// <summary>True until the tween completes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    /// <summary>0…1 over all cycles (over the current cycle when repeating forever).</summary>
    public float Progress
    {
        get
        {
            if (IsCompleted) return 1f;
            var p = Duration <= 0f ? (_begun ? 1f : 0f) : (float)Math.Min(1.0, _elapsed / Duration);
            return _cycles < 0 ? p : (_cycle + p) / _cycles;
        }
    }

    public object? TagValue => _tag;

    public object? TargetValue => _target;

    public bool UsesUnscaledTime => _unscaled;

    /// <summary>Raised after each advance with the progress of the current cycle; costs nothing when nobody listens.</summary>
    public event Action<float>? Stepped;

    public event Action? Completed;

    /// <summary>Raised by <see cref="Stop"/> without completing.</summary>
    public event Action? Stopped;

    public TweenHandle Ease(Tweens.Ease ease) { _ease = ease; _curve = null; return this; }

    /// <summary>A custom easing curve over 0…1, used instead of <see cref="Ease(Tweens.Ease)"/>.</summary>
    public TweenHandle Curve(Curve curve) { _curve = curve; return this; }

    public TweenHandle Delay(float seconds) { _delay = Math.Max(0f, seconds); _delayLeft = _delay; return this; }

    /// <summary>Plays <paramref name="cycles"/> times in all; −1 repeats forever.</summary>
    public TweenHandle Repeat(int cycles, RepeatMode mode = RepeatMode.Restart)
    {
        if (cycles == 0 || cycles < -1) throw new ArgumentOutOfRangeException(nameof(cycles), "[Engine] A tween plays at least once, or −1 for ever.");
        _cycles = cycles;
        _repeatMode = mode;
        return this;
    }

    /// <summary>The duration given was a speed in units per second: the duration becomes distance ÷ speed at start.</summary>
    public TweenHandle ByRate() { _byRate = true; return this; }

    public TweenHandle Unscaled(bool unscaled = true) { _unscaled = unscaled; return this; }

    public TweenHandle Tag(object tag) { _tag = tag; return this; }

    /// <summary>The object this tween works on: <c>IsRunningOn</c> finds it and its destruction ends the tween silently.</summary>
    public TweenHandle Target(object target) { _target = target; return this; }

    /// <summary>Ends the tween. With <paramref name="jumpToEnd"/> the end values are set and <see cref="Completed"/> raised.</summary>
    public void Stop(bool jumpToEnd = false)
    {
        if (!IsRunning) return;
        if (jumpToEnd)
        {
            if (!_begun) BeginNow();
            ApplyEnd();
            Finish(completed: true);
            return;
        }
        IsRunning = false;
        Stopped?.Invoke();
    }

    /// <summary>
    /// True once the tween has ended and no system or chain holds it any more: its owner may then <see cref="Rearm"/>
    /// it for a new run instead of making a new one.
    /// </summary>
    protected bool IsReusable => !IsRunning && System is null && Chain is null;

    /// <summary>
    /// Makes an ended tween (see <see cref="IsReusable"/>) new again: every setting back to its default, no listeners,
    /// running. Only the owner that made the tween and holds it alone may do this, before handing it to a system.
    /// </summary>
    protected void Rearm(float duration)
    {
        if (!IsReusable) throw new InvalidOperationException("[Engine] Only an ended tween that no system or chain holds can be re-armed.");
        _ease = Tweens.Ease.Unset;
        _curve = null;
        _delay = 0;
        _cycles = 1;
        _repeatMode = default;
        _byRate = false;
        _unscaled = false;
        _tag = null;
        _target = null;
        _delayLeft = 0;
        _elapsed = 0;
        _cycle = 0;
        _begun = false;
        ChainTime = 0;
        Stepped = null;
        Completed = null;
        Stopped = null;
        IsCompleted = false;
        IsRunning = true;
        Duration = duration;
    }

    /// <summary>
    /// True once the tween has ended and no system or chain holds it any more (the tween phase after its end has let it
    /// go): <see cref="TweenSystem.Rerun(TweenHandle, float)"/> may then run it again instead of a new one being made.
    /// </summary>
    public bool CanRerun => IsReusable;

    // The system's re-run: the tween's own values stay, its options and listeners go; what it works on stays its target.
    internal void RearmForRerun(float duration)
    {
        var target = _target;
        Rearm(duration);
        _target = target;
    }

    /// <summary>Total seconds from the first advance to completion; infinite when repeating forever.</summary>
    internal double TotalDuration => _cycles < 0 ? double.PositiveInfinity : _delay + (double)Duration * _cycles;

    /// <summary>Seconds into the current cycle.</summary>
    protected double CycleElapsed => _elapsed;

    internal bool TargetGone => _target is not null && !Alive.Is(_target);

    internal void EndSilently() => IsRunning = false;

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once the tween has ended.</summary>
    internal bool Advance(double dt)
    {
        if (!IsRunning) return false;
        if (TargetGone) { IsRunning = false; return false; }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-9) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_begun) BeginNow();
        _elapsed += dt;
        while (true)
        {
            if (_elapsed + 1e-7 < Duration)
            {
                var p = (float)(_elapsed / Duration);
                ApplyAt(p);
                Stepped?.Invoke(p);
                return IsRunning;
            }
            // The cycle is over.
            if (_cycles >= 0 && _cycle + 1 >= _cycles)
            {
                ApplyEnd();
                Stepped?.Invoke(1f);
                Finish(completed: true);
                return false;
            }
            _elapsed = Duration <= 0 ? 0 : _elapsed - Duration;
            _cycle++;
            if (_repeatMode == RepeatMode.Accumulate) OnAccumulate();
            if (Duration <= 0) { ApplyAt(1f); return true; }
        }
    }

    private void BeginNow()
    {
        _begun = true;
        var distance = Begin();
        if (_byRate) Duration = Duration > 0 && distance > 0 ? distance / Duration : 0f;
    }

    private void ApplyAt(float p)
    {
        var backwards = _repeatMode == RepeatMode.PingPong && (_cycle & 1) == 1;
        Apply(Shape(backwards ? 1f - p : p));
    }

    private void ApplyEnd()
    {
        var backwards = _repeatMode == RepeatMode.PingPong && (_cycles & 1) == 0 && _cycles > 0;
        Apply(Shape(backwards ? 0f : 1f));
    }

    private float Shape(float p) => _curve is not null ? _curve.Evaluate(p) : EaseFunctions.Evaluate(_ease, p);

    private void Finish(bool completed)
    {
        IsRunning = false;
        IsCompleted = completed;
        if (completed) Completed?.Invoke();
    }

    /// <summary>Captures the start values; returns the distance to cover (for rate-based durations).</summary>
    protected abstract float Begin();

    /// <summary>Writes the value at eased fraction <paramref name="eased"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Moves the start of the next cycle to the current end (accumulating repeats).</summary>
    protected virtual void OnAccumulate() { }
}
