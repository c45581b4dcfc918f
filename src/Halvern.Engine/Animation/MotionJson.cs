/*
 * Turns the JSON text of clips and state graphs into runtime objects for MotionLoaders. ReadClip
 * and ReadGraph each parse the text, walk its elements and copy the values out before the document
 * is disposed, so no JsonElement may be kept in a result. ReadGraph also loads the states' clips
 * through the store while it reads. Missing required properties throw; Str and Num give optional
 * ones a fallback.
 */
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Animation;

/// <summary>
/// Reads clips (<c>{length, loop, curves: [{path, component, property, keys: [[t, v, slopeIn?, slopeOut?]]}],
/// events: [{time, function, string?, int?, float?}]}</c>) and graphs (<c>{parameters: [{name, kind, default}],
/// layers: [{name, default, weight?, states: [{name, clip?, speed?, speedParameter?, progressParameter?, tag?,
/// transitions}], anyState}]}</c>; a transition is <c>{to, exitTime?, length?, relative?, offset?, conditions: [{parameter,
/// mode, threshold?}]}</c>). Kinds and modes are names or stored numbers; clips are ids loaded through the store.
/// </summary>
internal static class MotionJson
{
    public static MotionClip ReadClip(string id, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var curves = new List<ClipCurve>();
        if (root.TryGetProperty("curves", out var cs))
        {
            foreach (var c in cs.EnumerateArray())
            {
                var keys = new List<CurveKey>();
                foreach (var k in c.GetProperty("keys").EnumerateArray())
                {
                    var n = k.GetArrayLength();
                    // The slopes are optional: [0.5, 2] gets slopes 0 and 0, and [0.5, 2, 1] gets
                    // 1 in and 0 out. Fewer than two elements throw.
                    keys.Add(new CurveKey(k[0].GetSingle(), k[1].GetSingle(), n > 2 ? k[2].GetSingle() : 0f, n > 3 ? k[3].GetSingle() : 0f));
                }
                curves.Add(new ClipCurve(Str(c, "path") ?? "", Str(c, "component") ?? "Transform", c.GetProperty("property").GetString()!, new Curve([.. keys])));
            }
        }
        var events = new List<ClipEvent>();
        if (root.TryGetProperty("events", out var es))
        {
            foreach (var e in es.EnumerateArray())
            {
                // Unlike values read by Num, an int or float that is present must be a number: a
                // JSON null throws.
                events.Add(new ClipEvent(e.GetProperty("time").GetSingle(), e.GetProperty("function").GetString()!, Str(e, "string"),
                    e.TryGetProperty("int", out var i) ? i.GetInt32() : 0, e.TryGetProperty("float", out var f) ? f.GetSingle() : 0f));
            }
        }
        return new MotionClip(id, root.GetProperty("length").GetSingle(), root.TryGetProperty("loop", out var l) && l.GetBoolean(), curves, events);
    }

    public static StateGraph ReadGraph(string id, string json, AssetStore store)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var graph = new StateGraph(id);
        if (root.TryGetProperty("parameters", out var ps))
        {
            foreach (var p in ps.EnumerateArray())
                graph.Parameters.Add(new GraphParameter(p.GetProperty("name").GetString()!, Enum<ParameterKind>(p.GetProperty("kind")), Num(p, "default", 0f)));
        }
        // Array order becomes the layer index that StateAnimator's methods take.
        foreach (var l in root.GetProperty("layers").EnumerateArray())
        {
            var layer = new GraphLayer { Name = l.GetProperty("name").GetString()!, DefaultState = l.GetProperty("default").GetString()!, Weight = Num(l, "weight", 1f) };
            foreach (var s in l.GetProperty("states").EnumerateArray())
            {
                var clipId = Str(s, "clip");
                var state = new GraphState
                {
                    Name = s.GetProperty("name").GetString()!,
                    Clip = clipId is null ? null : store.Load<MotionClip>(clipId),
                    Speed = Num(s, "speed", 1f),
                    SpeedParameter = Str(s, "speedParameter"),
                    ProgressParameter = Str(s, "progressParameter"),
                    Tag = Str(s, "tag") ?? "",
                };
                // Order matters: StateAnimator takes the first transition that holds, and tests
                // the anyState ones before these.
                if (s.TryGetProperty("transitions", out var ts)) foreach (var t in ts.EnumerateArray()) state.Transitions.Add(Transition(t));
                layer.States.Add(state);
            }
            if (l.TryGetProperty("anyState", out var any)) foreach (var t in any.EnumerateArray()) layer.AnyState.Add(Transition(t));
            graph.Layers.Add(layer);
        }
        return graph;
    }

    /// <summary>
    /// The destination stays a name and is not checked here; StateAnimator looks it up when the
    /// transition starts, and logs a warning if the layer has no such state.
    /// </summary>
    private static GraphTransition Transition(JsonElement t)
    {
        var conditions = new List<GraphCondition>();
        if (t.TryGetProperty("conditions", out var cs))
        {
            foreach (var c in cs.EnumerateArray())
                conditions.Add(new GraphCondition(c.GetProperty("parameter").GetString()!, Enum<ConditionMode>(c.GetProperty("mode")), Num(c, "threshold", 0f)));
        }
        // A missing or null exitTime must stay null, not 0: StateAnimator never takes a transition
        // with neither exit time nor conditions, whereas an exit time of 0 with no conditions
        // would hold at once.
        return new GraphTransition
        {
            To = t.GetProperty("to").GetString()!,
            ExitTime = t.TryGetProperty("exitTime", out var e) && e.ValueKind == JsonValueKind.Number ? e.GetSingle() : null,
            Length = Num(t, "length", 0f),
            Relative = t.TryGetProperty("relative", out var r) && r.GetBoolean(),
            Offset = Num(t, "offset", 0f),
            Conditions = conditions,
        };
    }

    /// <summary>
    /// For ParameterKind, 9 and "trigger" both give Trigger. A number is cast unchecked, so an
    /// undefined one passes, while an unknown name throws. The cast unboxes an int, so T must have
    /// int as its underlying type.
    /// </summary>
    private static T Enum<T>(JsonElement e) where T : struct, System.Enum =>
        e.ValueKind == JsonValueKind.Number ? (T)(object)e.GetInt32() : System.Enum.Parse<T>(e.GetString()!, ignoreCase: true);

    /// <summary>
    /// A value of another kind, such as a number or null, counts as missing and gives null.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A value of another kind gives the fallback too: a weight written as the string "2" reads as
    /// 1.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
