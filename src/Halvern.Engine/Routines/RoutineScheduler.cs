using System.Collections;
using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Routines;

/// <summary>Steps every routine of one engine. Routines resume in the routine phase, at fixed steps and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new(64);
    private int _pass;
    private int _fixedPass;
    private int _endPass;
    private bool _hasFinished;

    // Waiter lists of routines that have finished, taken again by the next routine that is awaited.
    private readonly Stack<List<Routine>> _spareWaiterLists = new(4);

    // Stands in the running list where a restarted routine was listed before; never running, so never stepped.
    private readonly Routine _vacated;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
        _vacated = new Routine(this, null, "") { IsRunning = false };
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _running) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>When above zero, a warning names any routine that has waited on a condition for longer than this many seconds.</summary>
    public float LongWaitWarning { get; set; }

    /// <summary>Starts a routine named <paramref name="name"/>, or after its enumerator's type when none is given.</summary>
    internal Routine Start(Component host, IEnumerator enumerator, string? name)
    {
        if (host.IsDestroyed || !host.Owner.IsLive)
        {
            name ??= Routine.NameOf(enumerator.GetType());
            var path = host.IsDestroyed ? host.GetType().Name : host.Owner.Transform.FullPath(withScene: true);
            _engine.Log.Warning($"[Engine] Routine '{name}' cannot start: '{path}' is inactive.", host);
            return Routine.Finished(name);
        }
        var routine = new Routine(this, host, name ?? "");
        if (name is null) routine.NameAfter(enumerator);
        return Run(routine, host, enumerator);
    }

    /// <summary>
    /// Runs the enumerator on <paramref name="spent"/> when it is a finished routine of this host that is not in the
    /// middle of its own step, else on a new routine (as <see cref="Start(Component, IEnumerator, string)"/>).
    /// </summary>
    internal Routine Restart(Component host, Routine? spent, IEnumerator enumerator, string? name)
    {
        if (spent is null || spent.IsRunning || spent.IsStepping || !ReferenceEquals(spent.Scheduler, this) || !ReferenceEquals(spent.Host, host)
            || host.IsDestroyed || !host.Owner.IsLive)
        {
            return Start(host, enumerator, name);
        }

        // Stopped earlier in this frame, it may still hold its place among the running routines: that place is given up,
        // so that it steps where a new start would, after the routines started before it.
        if (spent.IsListed) Unlist(spent);
        if (name is null) spent.NameAfter(enumerator);
        else spent.Name = name;
        spent.IsRunning = true;
        spent.Kind = Routine.WaitKind.None;
        spent.Condition = null;
        spent.Operation = null;
        spent.Awaited = null;
        return Run(spent, host, enumerator);
    }

    /// <summary>
    /// A handle of <paramref name="host"/> that is not running, for <see cref="Restart"/>; the host's routine list is made
    /// with room for every handle reserved so far, all of them running at once.
    /// </summary>
    internal Routine Reserve(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var reserved = ++host.ReservedRoutines;
        var list = host.Routines ??= new List<Routine>(Math.Max(2, reserved));
        if (list.Capacity < list.Count + reserved) list.Capacity = list.Count + reserved;
        return new Routine(this, host, "") { IsRunning = false };
    }

    // Fills the routine's place in the running list with a stand-in that never runs; the next compaction drops it.
    private void Unlist(Routine routine)
    {
        var index = _running.IndexOf(routine);
        if (index >= 0) _running[index] = _vacated;
        routine.IsListed = false;
        _hasFinished = true;
    }

    private Routine Run(Routine routine, Component host, IEnumerator enumerator)
    {
        routine.Stack.Push(enumerator);
        (host.Routines ??= new List<Routine>(2)).Add(routine);
        // A routine stopped earlier in this frame may still be listed until the list is compacted.
        if (!routine.IsListed)
        {
            _running.Add(routine);
            routine.IsListed = true;
        }

        Advance(routine);
        return routine;
    }

    internal Routine Start(Component host, string methodName)
    {
        var method = host.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _engine.Log.Error($"[Engine] Routine '{methodName}' not found on {host.GetType().Name}.", host);
            return Routine.Finished(methodName);
        }
        var enumerator = (IEnumerator)method.Invoke(host, null)!;
        return Start(host, enumerator, methodName);
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        _hasFinished = true;
        DisposeStack(routine);
        routine.Host?.Routines?.Remove(routine);
        routine.Awaited?.Waiters?.Remove(routine);
        ReleaseWaiters(routine);
    }

    internal void StopAll(Component host)
    {
        var list = host.Routines;
        if (list is null) return;
        while (list.Count > 0) Stop(list[^1]);
    }

    internal void StopNamed(Component host, string name)
    {
        var list = host.Routines;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i].Name == name) Stop(list[i]);
        }
    }

    /// <summary>The routine phase: resumes routines whose waits are over.</summary>
    internal void ResumeFrame()
    {
        _pass++;
        var frame = _engine.Time.FrameUnchecked;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (IsDue(r, frame)) Advance(r);
        }
        Compact();
    }

    private bool IsDue(Routine r, int frame)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return frame > r.WaitFrame;
            case Routine.WaitKind.Seconds:
                return frame > r.WaitFrame && Interval.IsReached(_engine.Time.Elapsed - r.WaitStart, r.WaitSpan);
            case Routine.WaitKind.RealSeconds:
                return frame > r.WaitFrame && Interval.IsReached(_engine.Time.UnscaledElapsed - r.WaitStart, r.WaitSpan);
            case Routine.WaitKind.Condition:
                if (r.WaitFrame >= _pass) return false;
                if (!r.Condition!.StillWaiting) return true;
                if (LongWaitWarning > 0 && _engine.Time.UnscaledElapsed - r.WaitStart > LongWaitWarning)
                {
                    _engine.Log.Warning($"[Engine] Routine '{r.Name}' has waited on {r.Condition.GetType().Name} for over {LongWaitWarning} s.", r.Host);
                    r.WaitStart = _engine.Time.UnscaledElapsed;
                }
                return false;
            case Routine.WaitKind.Operation:
                return r.WaitFrame < _pass && r.Operation!.IsDone;
            default:
                return false;
        }
    }

    internal void ResumeFixedStep()
    {
        _fixedPass++;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.FixedStep && r.WaitFrame < _fixedPass) Advance(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        _endPass++;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame && r.WaitFrame < _endPass) Advance(r);
        }
        Compact();
    }

    /// <summary>Runs the routine from where it waits up to its next real wait.</summary>
    private void Advance(Routine r)
    {
        var wasStepping = r.IsStepping;
        r.IsStepping = true;
        try
        {
            Step(r);
        }
        finally
        {
            r.IsStepping = wasStepping;
            if (!wasStepping && r.Executing is { } executing)
            {
                r.Executing = null;
                Dispose(r, executing);
            }
        }
    }

    /// <summary>
    /// Ends every enumerator of a stopped routine, innermost first, so that their <c>finally</c> blocks run (a lock a
    /// routine took is released when it is stopped as at its end). The enumerator executing when its own routine is
    /// stopped is ended once its step has returned.
    /// </summary>
    private void DisposeStack(Routine r)
    {
        if (r.IsStepping && r.Stack.Count > 0) r.Executing = r.Stack.Pop();
        while (r.Stack.Count > 0) Dispose(r, r.Stack.Pop());
    }

    private void Dispose(Routine r, IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, r.Host);
        }
    }

    private void Step(Routine r)
    {
        r.Kind = Routine.WaitKind.None;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, r.Host);
                Stop(r);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (Classify(r, top.Current)) return;
        }
        if (r.IsRunning) Stop(r);
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine continues in the same step.</summary>
    private bool Classify(Routine r, object? value)
    {
        var time = _engine.Time;
        switch (value)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameUnchecked;
                return true;
            case Wait.Marker m when ReferenceEquals(m, Wait.NextFrame):
                r.Kind = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameUnchecked;
                return true;
            case Wait.Marker m when ReferenceEquals(m, Wait.EndOfFrame):
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.WaitFrame = _endPass;
                return true;
            case Wait.Marker m when ReferenceEquals(m, Wait.FixedStep):
                r.Kind = Routine.WaitKind.FixedStep;
                r.WaitFrame = _fixedPass;
                return true;
            case SecondsWait s:
                r.WaitFrame = time.FrameUnchecked;
                if (s.Span <= 0f)
                {
                    r.Kind = Routine.WaitKind.NextFrame;
                    return true;
                }
                r.Kind = s.RealTime ? Routine.WaitKind.RealSeconds : Routine.WaitKind.Seconds;
                r.WaitStart = s.RealTime ? time.UnscaledElapsed : time.Elapsed;
                r.WaitSpan = s.Span;
                return true;
            case IWaitCondition condition:
                if (!condition.StillWaiting) return false;
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = condition;
                r.WaitFrame = _pass;
                r.WaitStart = time.UnscaledElapsed;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Routine awaited:
                if (!awaited.IsRunning || awaited == r) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = awaited;
                (awaited.Waiters ??= _spareWaiterLists.TryPop(out var spare) ? spare : new List<Routine>(1)).Add(r);
                return true;
            case EngineOperation operation:
                if (operation.IsDone) return false;
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = operation;
                r.WaitFrame = _pass;
                return true;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameUnchecked;
                return true;
        }
    }

    private void ReleaseWaiters(Routine finished)
    {
        var waiters = finished.Waiters;
        if (waiters is null) return;
        finished.Waiters = null;
        // Indexed: the list is the routine's no more, so nothing a waiter does as it resumes can change it.
        for (var i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (!w.IsRunning || w.Awaited != finished) continue;
            w.Awaited = null;
            Advance(w);
        }

        waiters.Clear();
        _spareWaiterLists.Push(waiters);
    }

    private void Compact()
    {
        if (!_hasFinished) return;
        _running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.IsListed = false;
            return true;
        });
        _hasFinished = false;
    }
}
