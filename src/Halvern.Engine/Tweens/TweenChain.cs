namespace Halvern.Engine.Tweens;

/// <summary>
/// Several tweens and calls on one timeline, run as one handle. <see cref="Then"/> starts after everything added so
/// far, <see cref="With"/> at the start of the previous item, <see cref="At"/> at a fixed time, <see cref="Wait"/>
/// moves the insertion point and <see cref="Call"/> runs an action at it. Tweens given to a chain leave the tween
/// system's own list and advance only through the chain; build the chain before its first advance.
/// </summary>
public sealed class TweenChain : TweenHandle
{
    private readonly List<Entry> _entries = [];
    private double _cursor;
    private double _lastStart;

    private sealed class Entry
    {
        public double Start;
        public TweenHandle? Tween;
        public Action? Action;
        public bool Done;
    }

    internal TweenChain() { }

    public TweenChain Then(TweenHandle tween)
    {
        var start = _cursor;
        Add(start, tween);
        return this;
    }

    public TweenChain With(TweenHandle tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    public TweenChain At(float time, TweenHandle tween)
    {
        Add(Math.Max(0f, time), tween);
        return this;
    }

    public TweenChain Wait(float seconds)
    {
        _cursor += Math.Max(0f, seconds);
        Duration = (float)Math.Max(Duration, _cursor);
        return this;
    }

    public TweenChain Call(Action action)
    {
        _entries.Add(new Entry { Start = _cursor, Action = action });
        _lastStart = _cursor;
        return this;
    }

    private void Add(double start, TweenHandle tween)
    {
        if (tween.Chain is not null || tween == this) throw new InvalidOperationException("[Engine] A tween belongs to one chain only.");
        if (double.IsPositiveInfinity(tween.TotalDuration)) throw new ArgumentException("[Engine] A tween that repeats for ever cannot be chained.", nameof(tween));
        tween.Chain = this;
        _entries.Add(new Entry { Start = start, Tween = tween });
        _lastStart = start;
        var end = start + tween.TotalDuration;
        _cursor = Math.Max(_cursor, end);
        Duration = (float)Math.Max(Duration, _cursor);
    }

    protected override float Begin() => 0f;

    /// <summary>The chain's timeline is its elapsed time (easing does not warp it); the end runs everything left.</summary>
    protected override void Apply(float eased) => RunTo(eased >= 1f ? double.PositiveInfinity : CycleElapsed);

    private void RunTo(double now)
    {
        foreach (var e in _entries)
        {
            if (e.Done || e.Start > now + 1e-6) continue;
            if (e.Action is not null)
            {
                e.Done = true;
                e.Action();
                continue;
            }
            var tween = e.Tween!;
            var local = double.IsPositiveInfinity(now) ? tween.TotalDuration + 1 : now - e.Start;
            var step = local - tween.ChainTime;
            tween.ChainTime = local;
            if (!tween.Advance(Math.Max(0, step))) e.Done = true;
        }
    }
}
