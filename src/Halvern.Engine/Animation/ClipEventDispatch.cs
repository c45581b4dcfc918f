using System.Collections.Concurrent;
using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>Finds the clip events a time step crosses and calls their methods on the animated object's components.</summary>
internal static class ClipEventDispatch
{
    private const double Tolerance = 1e-5;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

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
            var method = Methods.GetOrAdd((c.GetType(), e.Function), static key => Find(key.Item1, key.Item2));
            if (method is null) continue;
            try
            {
                var parameters = method.GetParameters();
                object?[]? args = null;
                if (parameters.Length == 1)
                {
                    var p = parameters[0].ParameterType;
                    args = [p == typeof(string) ? e.Text : p == typeof(int) ? e.Int : p == typeof(float) ? e.Float : e];
                }
                method.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                obj.Engine.Log.Exception(ex.InnerException ?? ex, c);
            }
        }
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
