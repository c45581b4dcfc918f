using Halvern.Engine.Logging;

namespace Halvern.Engine.Rigs;

/// <summary>
/// The animation tracks of one rig. Track 0 holds the rig's main animation; higher tracks are laid over it in index
/// order (per-item animations of one view use tracks 1…n). Event order is fixed, since a panel hold that a rig releases
/// waits on it:
/// <list type="bullet">
/// <item><see cref="Play"/> on a busy track raises <c>Interrupted</c> of the old entry and <c>Started</c> of the new one
/// inside the call (a listener attached to the returned entry afterwards misses <c>Started</c>).</item>
/// <item>In each update, per track: the blend of a replaced entry moves on and, once over (at once with blend 0), it
/// raises <c>Ended</c>; then the current entry's cues whose times lie in (last, now] in time order, each loop's cues
/// before that loop's <c>Completed</c>, raised when the track time crosses the clip end (once per loop); then a queued
/// entry whose delay is reached replaces it.</item>
/// <item><see cref="Stop"/> raises <c>Interrupted</c> then <c>Ended</c>; a non-looping entry that completed stays on its
/// track holding its last pose.</item>
/// </list>
/// An update in which no time passes (speed 0, an explicit zero step) raises nothing. Each event goes to the entry's
/// handlers first, then to the tracks' handlers; a handler that throws is logged and the others still run.
/// With <see cref="RecyclesEntries"/> an entry's <c>Ended</c> is its last event: afterwards the tracks take it back and a
/// later play hands the same object out again, so a rig replayed all the time (an idle loop) allocates nothing.
/// </summary>
public sealed class RigTracks
{
    /// <summary>More loops than this in one update (a tiny clip at a huge step) raise the first ones only.</summary>
    private const int MaxLoopsPerUpdate = 64;

    private const double Epsilon = 1e-6;

    private readonly List<RigEntry?> _tracks = new(2);
    private readonly Stack<RigEntry> _spare = new(2);
    private readonly EngineLog _log;
    private readonly object? _context;

    internal RigTracks(Rig rig, EngineLog log, object? context)
    {
        Rig = rig;
        _log = log;
        _context = context;
    }

    public Rig Rig { get; }

    /// <summary>Multiplies every entry's speed.</summary>
    public float Speed { get; set; } = 1f;

    public int Count => _tracks.Count;

    /// <summary>
    /// When set, an entry that raised <c>Ended</c> is taken back (its handlers dropped) and reused by a later
    /// <see cref="Play(int, string, bool)"/>, <see cref="Queue"/> or <see cref="PlayNothing"/>. Off by default: whoever
    /// turns it on keeps no entry past its <c>Ended</c>, since the object may by then be another play (on any track).
    /// </summary>
    public bool RecyclesEntries { get; set; }

    public event Action<RigEntry>? Started;
    public event Action<RigEntry>? Interrupted;
    public event Action<RigEntry>? Ended;
    public event Action<RigEntry>? Completed;
    public event Action<RigEntry, RigCue>? Cue;

    public RigEntry? Current(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, replacing what plays there (blending over it by the data's default blend); null with a warning when the rig has no such animation.</summary>
    public RigEntry? Play(int track, string name, bool loop)
    {
        var animation = Find(name);
        return animation is null ? null : Play(track, animation, loop, Rig.Data.DefaultBlend);
    }

    /// <summary>Blends the track out to nothing over <paramref name="blend"/> seconds (0 = at once).</summary>
    public RigEntry PlayNothing(int track, float blend) => Play(track, RigAnimation.Empty, false, blend);

    /// <summary>
    /// Queues an animation after the last entry of the track: it starts when that entry's track time reaches
    /// <paramref name="delay"/> seconds, or, for a delay of 0 or less, at that entry's clip end plus the delay. On an
    /// empty track it plays at once.
    /// </summary>
    public RigEntry? Queue(int track, string name, bool loop, float delay)
    {
        var animation = Find(name);
        if (animation is null) return null;
        var last = Current(track);
        if (last is null) return Play(track, animation, loop, Rig.Data.DefaultBlend);
        while (last.Next is not null) last = last.Next;
        var entry = NewEntry(track, animation, loop, Rig.Data.DefaultBlend);
        entry.Delay = delay > 0 ? delay : Math.Max(0, last.Duration + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties the track: the current entry raises <c>Interrupted</c> then <c>Ended</c>; queued entries are dropped unplayed.</summary>
    public void Stop(int track)
    {
        var current = Current(track);
        if (current is null) return;
        _tracks[track] = null;
        current.Next = null;
        if (current.BlendingFrom is { } from)
        {
            current.BlendingFrom = null;
            End(from);
        }
        Raise(Kind.Interrupted, current);
        End(current);
    }

    public void StopAll()
    {
        for (var i = 0; i < _tracks.Count; i++) Stop(i);
    }

    private RigAnimation? Find(string name)
    {
        var animation = Rig.Data.Animation(name);
        if (animation is null) _log.Warning($"[Rigs] '{Rig.Data.Id}' has no animation '{name}'.", _context);
        return animation;
    }

    private RigEntry Play(int track, RigAnimation animation, bool loop, float blend)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), "[Engine] A rig track is 0 or more.");
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        var entry = NewEntry(track, animation, loop, blend);
        _tracks[track] = entry;
        if (old is not null)
        {
            old.Next = null;
            // A blend cut short by a new animation: the entry still blending out ends now.
            if (old.BlendingFrom is { } older)
            {
                old.BlendingFrom = null;
                End(older);
            }
            entry.BlendingFrom = old;
            Raise(Kind.Interrupted, old);
        }
        Raise(Kind.Started, entry);
        return entry;
    }

    /// <summary>Moves every track by <paramref name="dt"/> seconds and raises the events it crosses (none when dt is 0).</summary>
    internal void Update(double dt)
    {
        dt *= Speed;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null) continue;
            UpdateEntry(i, entry, dt);
        }
    }

    private void UpdateEntry(int track, RigEntry entry, double dt)
    {
        var step = dt * entry.Speed;
        if (entry.BlendingFrom is { } from)
        {
            from.Time += dt * from.Speed;
            if (dt > 0) entry.BlendTime += (float)dt;
            if (dt > 0 && entry.BlendTime >= entry.BlendLength - Epsilon)
            {
                entry.BlendingFrom = null;
                End(from);
                if (!ReferenceEquals(_tracks[track], entry)) return;
            }
        }
        entry.Time += step;
        if (step <= 0) return;
        RaiseCrossed(track, entry);
        if (!ReferenceEquals(_tracks[track], entry)) return;
        if (entry.Next is { } next && entry.Time >= next.Delay - Epsilon)
        {
            var remainder = entry.Time - next.Delay;
            entry.Next = null;
            _tracks[track] = next;
            next.BlendingFrom = entry;
            Raise(Kind.Interrupted, entry);
            Raise(Kind.Started, next);
            if (!ReferenceEquals(_tracks[track], next)) return;
            next.Time = remainder;
            if (remainder > 0) RaiseCrossed(track, next);
        }
    }

    /// <summary>Cues and completions between the entry's last applied track time (exclusive; before the start on the first update) and its time now.</summary>
    private void RaiseCrossed(int track, RigEntry entry)
    {
        var first = entry.LastApplied < 0;
        var a = entry.LastApplied;
        var b = entry.Time;
        entry.LastApplied = b;
        if (!first && b <= a) return;
        var d = (double)entry.Duration;
        var cues = entry.Animation.CueArray;
        var loops = entry.Loop && d > 0;
        var k = first || !loops ? 0 : (int)Math.Floor(a / d);
        for (var n = 0; n < MaxLoopsPerUpdate; n++, k++)
        {
            var loopStart = k * d;
            if (loopStart > b + Epsilon) return;
            foreach (var cue in cues)
            {
                var local = cue.Time - entry.ClipStart;
                if (local < -Epsilon || local > d + Epsilon) continue;
                var at = loopStart + local;
                var after = first && at <= Epsilon || at > a + Epsilon;
                if (!after) continue;
                if (at > b + Epsilon) break;
                Raise(Kind.Cue, entry, cue);
                if (!ReferenceEquals(_tracks[track], entry)) return;
            }
            var end = loopStart + d;
            if ((first && end <= Epsilon || end > a + Epsilon) && end <= b + Epsilon)
            {
                Raise(Kind.Completed, entry);
                if (!ReferenceEquals(_tracks[track], entry)) return;
            }
            if (!loops) return;
        }
    }

    /// <summary>
    /// Recycling tracks make spare entries up to <paramref name="count"/> ahead (a pooled copy warmed while off, say), each
    /// with room for <paramref name="handlers"/> handlers of each event, so their first plays in play are handed spares
    /// instead of new objects; tracks that do not recycle make none.
    /// </summary>
    public void ReserveEntries(RigAnimation animation, int count, int handlers = 1)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!RecyclesEntries) return;
        while (_spare.Count < count)
        {
            var entry = new RigEntry(this, 0, animation, false, 0f);
            entry.ReserveHandlers(handlers);
            _spare.Push(entry);
        }
    }

    private RigEntry NewEntry(int track, RigAnimation animation, bool loop, float blend)
    {
        if (!_spare.TryPop(out var entry)) return new RigEntry(this, track, animation, loop, blend);
        entry.Reset(track, animation, loop, blend);
        return entry;
    }

    /// <summary>Raises the entry's last event; a recycling rig then takes it back (no track, blend or queue holds it any more).</summary>
    private void End(RigEntry entry)
    {
        Raise(Kind.Ended, entry);
        if (!RecyclesEntries) return;
        entry.DropHandlers();
        _spare.Push(entry);
    }

    private enum Kind { Started, Interrupted, Ended, Completed, Cue }

    private void Raise(Kind kind, RigEntry entry, RigCue? cue = null)
    {
        try
        {
            switch (kind)
            {
                case Kind.Started: entry.RaiseStarted(); break;
                case Kind.Interrupted: entry.RaiseInterrupted(); break;
                case Kind.Ended: entry.RaiseEnded(); break;
                case Kind.Completed: entry.RaiseCompleted(); break;
                default: entry.RaiseCue(cue!); break;
            }
        }
        catch (Exception e)
        {
            _log.Exception(e, _context);
        }
        try
        {
            switch (kind)
            {
                case Kind.Started: Started?.Invoke(entry); break;
                case Kind.Interrupted: Interrupted?.Invoke(entry); break;
                case Kind.Ended: Ended?.Invoke(entry); break;
                case Kind.Completed: Completed?.Invoke(entry); break;
                default: Cue?.Invoke(entry, cue!); break;
            }
        }
        catch (Exception e)
        {
            _log.Exception(e, _context);
        }
    }

    internal RigEntry? TrackAt(int i) => _tracks[i];
}
