/*
 * Keeps a list of pending calls that Schedule appends to and RunDue walks in scheduling order.
 * Cancelling or running a call only sets its Dead flag, and the entry leaves the list at the end
 * of RunDue. The pass counter, raised at the start of each RunDue, separates calls already waiting
 * from those added during the walk.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Routines;

/// <summary>
/// Calls a component's parameterless method by name after a delay in scaled seconds, due in the first frame whose time
/// reaches the delay at its float precision (as <see cref="Wait.Seconds"/>). A call never runs inside the call
/// that scheduled it; due calls run in the delayed-call phase; they die with their object, like routines.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all engines and keyed by the host's runtime type. A failed lookup is stored as
    /// null, so a missing name is searched for once but logged at each due call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Call> _calls = new(16);
    private int _pass;

    private sealed class Call(Component host, string method, double start, float delay, int pass)
    {
        public readonly Component Host = host;
        public readonly string Method = method;
        public readonly double Start = start;
        public readonly float Delay = delay;
        public readonly int Pass = pass;
        public bool Dead;
    }

    internal DelayedCalls(Engine engine) => _engine = engine;

    internal void Schedule(Component host, string method, float delay)
    {
        if (host.IsDestroyed || !host.Owner.IsLive)
        {
            _engine.Log.Warning($"[Engine] Call '{method}' cannot be scheduled: '{host.Owner.Name}' is inactive.", host);
            return;
        }
        _calls.Add(new Call(host, method, _engine.Time.Elapsed, Math.Max(0f, delay), _pass));
    }

    internal void Cancel(Component host, string method)
    {
        // Flags instead of removing, because a method invoked by RunDue may cancel calls while
        // that loop is indexing the list.
        foreach (var c in _calls)
        {
            if (c.Host == host && c.Method == method) c.Dead = true;
        }
    }

    internal void CancelAll(Component host)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Host == host) _calls[i].Dead = true;
        }
    }

    internal bool IsPending(Component host, string method)
    {
        foreach (var c in _calls)
        {
            if (!c.Dead && c.Host == host && c.Method == method) return true;
        }
        return false;
    }

    internal void RunDue()
    {
        _pass++;
        var now = _engine.Time.Elapsed;
        var n = _calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _calls[i];
            // A call scheduled during pass 5 carries 5 and is skipped until pass 6, even with zero
            // delay.
            if (c.Dead || c.Pass >= _pass || !Interval.IsReached(now - c.Start, c.Delay)) continue;
            // Marked before invoking, so the method sees itself as no longer pending and can
            // schedule itself again. A call whose host is not live is dropped, not postponed.
            c.Dead = true;
            if (c.Host.IsDestroyed || !c.Host.Owner.IsLive) continue;
            var method = Methods.GetOrAdd((c.Host.GetType(), c.Method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method is null)
            {
                _engine.Log.Error($"[Engine] Method '{c.Method}' not found on {c.Host.GetType().Name}.", c.Host);
                continue;
            }
            try
            {
                method.Invoke(c.Host, null);
            }
            catch (TargetInvocationException e)
            {
                // Logs the method's own exception without the reflection wrapper, and the loop
                // goes on to the next call.
                _engine.Log.Exception(e.InnerException ?? e, c.Host);
            }
        }
        _calls.RemoveAll(static c => c.Dead);
    }
}
