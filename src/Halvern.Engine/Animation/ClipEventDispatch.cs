using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// Finds the clip events a time step crosses and calls their methods on the animated object's components. Each
/// (component type, function) is bound once to a compiled call that reads the event's argument itself, so firing an
/// event allocates nothing (no argument array, no boxing, no reflective invoke). A warmed copy binds its clips' events
/// ahead (<see cref="BindAhead"/>), so that the first time an event fires on a type in play it finds its call made.
/// </summary>
internal static class ClipEventDispatch
{
    private const double Tolerance = 1e-5;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, ClipEvent>?> Invokers = new();

    /// <summary>
    /// Adds the events whose time lies in (from, to] of the clip's running time (not wrapped: looping clips cross an
    /// event once per loop, including one exactly at the length). A <paramref name="from"/> below zero includes time 0.
    /// </summary>
    public static void Collect(MotionClip clip, double from, double to, bool loop, SceneObject target, List<PendingEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return;
        double length = clip.Length;
        if (!loop || length <= 0)
        {
            var end = loop ? to : Math.Min(to, length);
            foreach (var e in events)
            {
                if (e.Time > from + Tolerance && e.Time <= end + Tolerance) into.Add(new PendingEvent(target, e));
                else if (from < 0 && e.Time <= Tolerance && end >= 0) into.Add(new PendingEvent(target, e));
            }
            return;
        }
        var firstCycle = (long)Math.Floor(Math.Max(0, from) / length);
        var lastCycle = (long)Math.Floor((to + Tolerance) / length);
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            foreach (var e in events)
            {
                var t = k * length + e.Time;
                var after = from < 0 ? t >= -Tolerance : t > from + Tolerance;
                if (after && t <= to + Tolerance) into.Add(new PendingEvent(target, e));
            }
        }
    }

    /// <summary>Binds each of <paramref name="clip"/>'s events for each component now on <paramref name="target"/>.</summary>
    public static void BindAhead(MotionClip clip, SceneObject target)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        var components = target.Components;
        foreach (var e in events)
        {
            for (var i = 0; i < components.Count; i++) Invoker(components[i].GetType(), e.Function);
        }
    }

    private static Action<Component, ClipEvent>? Invoker(Type type, string function) =>
        Invokers.GetOrAdd((type, function), static key => Bind(key.Item1, key.Item2));

    public static void Fire(in PendingEvent pending)
    {
        var obj = pending.Target;
        if (obj.IsDestroyed) return;
        var e = pending.Event;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var invoke = Invoker(c.GetType(), e.Function);
            if (invoke is null) continue;
            try
            {
                invoke(c, e);
            }
#pragma warning disable CA1031 // a failing event method is logged against its component; the other components still get the event
            catch (Exception ex)
#pragma warning restore CA1031
            {
                obj.Engine.Log.Exception(ex, c);
            }
        }
    }

    /// <summary>(component, event) => ((T)component).Method(argument), the argument taken from the event as the method asks.</summary>
    private static Action<Component, ClipEvent>? Bind(Type type, string name)
    {
        if (Find(type, name) is not { } method) return null;
        var component = Expression.Parameter(typeof(Component), "component");
        var clipEvent = Expression.Parameter(typeof(ClipEvent), "clipEvent");
        var parameters = method.GetParameters();
        Expression[] args = [];
        if (parameters.Length == 1)
        {
            var p = parameters[0].ParameterType;
            Expression arg = p == typeof(string) ? Expression.Property(clipEvent, nameof(ClipEvent.Text))
                : p == typeof(int) ? Expression.Property(clipEvent, nameof(ClipEvent.Int))
                : p == typeof(float) ? Expression.Property(clipEvent, nameof(ClipEvent.Float))
                : Expression.Convert(clipEvent, p);
            args = [arg];
        }
        var call = Expression.Call(Expression.Convert(component, type), method, args);
        return Expression.Lambda<Action<Component, ClipEvent>>(call, component, clipEvent).Compile();
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (ps.Length == 1)
            {
                var p = ps[0].ParameterType;
                if (p == typeof(string) || p == typeof(int) || p == typeof(float) || p == typeof(object) || p == typeof(ClipEvent)) return m;
            }
        }
        return null;
    }
}

internal readonly record struct PendingEvent(SceneObject Target, ClipEvent Event);
