namespace Halvern.Engine.Rigs;

/// <summary>
/// One animation played on a track. Times are seconds: <see cref="Time"/> is the track time since the entry started
/// (scaled by the speeds), the clip time runs from <see cref="ClipStart"/> to <see cref="ClipEnd"/> (looping or
/// holding the end). Events are raised on the entry first, then on its <see cref="RigTracks"/>; the order is the
/// tracks' (see there).
/// </summary>
public sealed class RigEntry
{
    internal RigEntry(RigTracks tracks, int track, RigAnimation animation, bool loop, float blendLength)
    {
        Tracks = tracks;
        Track = track;
        Animation = animation;
        Loop = loop;
        ClipEnd = animation.Length;
        BlendLength = blendLength;
    }

    public RigTracks Tracks { get; }

    public int Track { get; private set; }

    public RigAnimation Animation { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Track time in seconds. Setting it (say, to the end) takes effect at the next update: crossing the end there completes.</summary>
    public double Time { get; set; }

    /// <summary>Seconds into the animation where the clip starts (settable).</summary>
    public float ClipStart { get; set; }

    /// <summary>Seconds into the animation where the clip ends; the animation's length unless set.</summary>
    public float ClipEnd { get; set; }

    /// <summary>The track time events were last raised up to; −1 before the first update that moved time.</summary>
    public double LastApplied { get; internal set; } = -1;

    /// <summary>Seconds from clip start to clip end.</summary>
    public float Duration => Math.Max(0f, ClipEnd - ClipStart);

    /// <summary>The animation time posed now: the track time wrapped into the clip when looping, else held at its end.</summary>
    public float ClipTime
    {
        get
        {
            var d = Duration;
            var t = Math.Max(0, Time);
            if (d <= 0) return ClipStart;
            return ClipStart + (float)(Loop ? t % d : Math.Min(t, d));
        }
    }

    /// <summary>Seconds this entry blends in over the one it replaced (the mix duration; 0 = at once).</summary>
    public float BlendLength { get; set; }

    /// <summary>Seconds of the blend done so far.</summary>
    public float BlendTime { get; internal set; }

    /// <summary>The entry this one is blending in over; null once the blend is over.</summary>
    public RigEntry? BlendingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public RigEntry? Next { get; internal set; }

    /// <summary>For a queued entry: the track time of the entry before it at which it starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Multiplies the track's and the player's speed for this entry.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True once a non-looping entry has reached its clip end (it stays, holding its last pose).</summary>
    public bool IsDone => !Loop && Time >= Duration;

    // Listener lists rather than delegates: watching an entry and letting it go allocate nothing once warm. Each is
    // made at its first subscriber (or reserve), so an entry nobody watches (its rig's handlers watch the tracks) is
    // the one object of its play.
    private RigListeners<Action<RigEntry>>? _started;
    private RigListeners<Action<RigEntry>>? _interrupted;
    private RigListeners<Action<RigEntry>>? _ended;
    private RigListeners<Action<RigEntry>>? _completed;
    private RigListeners<Action<RigEntry, RigCue>>? _cue;

    public event Action<RigEntry>? Started { add => Listen(ref _started, value); remove => _started?.Remove(value); }
    public event Action<RigEntry>? Interrupted { add => Listen(ref _interrupted, value); remove => _interrupted?.Remove(value); }
    public event Action<RigEntry>? Ended { add => Listen(ref _ended, value); remove => _ended?.Remove(value); }
    public event Action<RigEntry>? Completed { add => Listen(ref _completed, value); remove => _completed?.Remove(value); }
    public event Action<RigEntry, RigCue>? Cue { add => Listen(ref _cue, value); remove => _cue?.Remove(value); }

    private static void Listen<T>(ref RigListeners<T>? listeners, T? listener) where T : class
    {
        if (listener is null) return;
        (listeners ??= new RigListeners<T>()).Add(listener);
    }

    /// <summary>Makes a recycled entry a new play: every value as a fresh entry's, no handlers.</summary>
    internal void Reset(int track, RigAnimation animation, bool loop, float blendLength)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
        Time = 0;
        ClipStart = 0;
        ClipEnd = animation.Length;
        LastApplied = -1;
        BlendLength = blendLength;
        BlendTime = 0;
        BlendingFrom = null;
        Next = null;
        Delay = 0;
        Speed = 1f;
        DropHandlers();
    }

    /// <summary>Room for <paramref name="count"/> handlers of each of the entry's end events (started, interrupted, ended, completed).</summary>
    internal void ReserveHandlers(int count)
    {
        (_started ??= new()).Reserve(count);
        (_interrupted ??= new()).Reserve(count);
        (_ended ??= new()).Reserve(count);
        (_completed ??= new()).Reserve(count);
    }

    internal void DropHandlers()
    {
        _started?.Clear();
        _interrupted?.Clear();
        _ended?.Clear();
        _completed?.Clear();
        _cue?.Clear();
    }

    internal void RaiseStarted() => Raise(_started);
    internal void RaiseInterrupted() => Raise(_interrupted);
    internal void RaiseEnded() => Raise(_ended);
    internal void RaiseCompleted() => Raise(_completed);

    internal void RaiseCue(RigCue cue)
    {
        if (_cue is not { } list) return;
        var count = list.BeginRaise(out var listeners);
        try
        {
            for (var i = 0; i < count; i++) listeners[i](this, cue);
        }
        finally
        {
            list.EndRaise();
        }
    }

    private void Raise(RigListeners<Action<RigEntry>>? list)
    {
        if (list is null) return;
        var count = list.BeginRaise(out var listeners);
        try
        {
            for (var i = 0; i < count; i++) listeners[i](this);
        }
        finally
        {
            list.EndRaise();
        }
    }

    public override string ToString() => $"RigEntry {Track}:{Animation.Name}";
}
