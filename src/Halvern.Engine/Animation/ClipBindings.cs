/*
 * Blends weighted clip samples onto transforms, on/off states, colours and marked component
 * members, found by path from one root object. A frame runs BeginFrame, then any number of Sample
 * calls, then Write; without the first, sums would carry over from the frame before. Clips meet
 * through shared bindings: MapOf turns a clip's curves into indices in _bindings, so two clips
 * that drive the same property add into the same accumulator. Bindings stay for the life of the
 * instance, failed ones included, which are kept as Missing and skipped.
 */
using System.Reflection;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// The values clips write on one animated object: each distinct (path, component, property) is bound once, with the
/// value it had before the first write kept for <see cref="RestoreDefaults"/>. Each frame the players sample their
/// clips with weights; floats blend by weight, discrete values take the heaviest sample. Bindings are made the first
/// time a clip is seen; sampling and writing then allocate nothing (custom members go through typed accessors).
/// </summary>
internal sealed class ClipBindings
{
    private readonly SceneObject _root;
    private readonly EngineLog _log;
    private readonly List<Binding> _bindings = [];
    private readonly Dictionary<(string, string, string), int> _index = [];
    /// <summary>
    /// Element i of a clip's array is the index in _bindings for its curve i, so a clip's curve
    /// list must keep its length and order once mapped.
    /// </summary>
    private readonly Dictionary<MotionClip, int[]> _maps = [];

    private enum Kind { Position, Scale, Angles, On, Enabled, Colour, Member, Missing }

    /// <summary>
    /// A class rather than a struct, so the foreach loops change the stored accumulators in place.
    /// Bind settles the target and the default; the sums and the best sample belong to the current
    /// frame.
    /// </summary>
    private sealed class Binding
    {
        public Kind Kind;
        public int Axis;
        public Transform? Transform;
        public Component? Component;
        public SceneObject? Object;
        public MemberAccessors.Pair Member;
        public bool Discrete;
        public float Default;
        /// <summary>
        /// Set by the first write and not cleared afterwards, so RestoreDefaults leaves alone what
        /// was bound but not written.
        /// </summary>
        public bool Touched;
        public float Sum;
        public float Weight;
        public float Best;
        public float BestWeight;
    }

    public ClipBindings(SceneObject root)
    {
        _root = root;
        _log = root.Engine.Log;
    }

    public void BeginFrame()
    {
        // A binding made later in the frame starts with BestWeight 0 instead of -1. Both work,
        // because Sample lets through positive weights only.
        foreach (var b in _bindings) { b.Sum = 0; b.Weight = 0; b.BestWeight = -1; }
    }

    public void Sample(MotionClip clip, float time, float weight)
    {
        // A clip at zero weight is not bound here either: its warnings and defaults wait for its
        // first positive weight or for Prepare.
        if (weight <= 0f) return;
        var map = MapOf(clip);
        for (var i = 0; i < map.Length; i++)
        {
            var b = _bindings[map[i]];
            if (b.Kind == Kind.Missing) continue;
            var v = clip.Curves[i].Curve.Evaluate(time);
            b.Sum += v * weight;
            b.Weight += weight;
            // Strictly greater, so equal weights keep the earlier sample: 1 and then 0, both at
            // weight 0.5, leave Best at 1.
            if (weight > b.BestWeight) { b.BestWeight = weight; b.Best = v; }
        }
    }

    public void Write()
    {
        foreach (var b in _bindings)
        {
            // A property that got no sample this frame keeps its last written value; it does not
            // fall back to its default.
            if (b.Weight <= 0f || b.Kind == Kind.Missing) continue;
            // Dividing by the total weight means weights need not add up to 1. Values 2 at 0.25
            // and 6 at 0.25 give Sum 2 and Weight 0.5, so 4 is written; a lone sample is written
            // in full, however small its weight.
            Set(b, b.Discrete ? b.Best : b.Sum / b.Weight);
        }
    }

    /// <summary>Every bound value back to what it was before the first write.</summary>
    public void RestoreDefaults()
    {
        foreach (var b in _bindings)
        {
            if (b.Kind != Kind.Missing && b.Touched) Set(b, b.Default);
        }
    }

    /// <summary>Binds the clip's curves now, as its first sample would.</summary>
    public void Prepare(MotionClip clip) => MapOf(clip);

    /// <summary>Whether every curve of the clip finds its object and component, so binding it warns of nothing.</summary>
    public bool CanBindQuietly(MotionClip clip)
    {
        // The warnings of a mapped clip were logged when it was bound and are not repeated.
        if (_maps.ContainsKey(clip)) return true;
        foreach (var c in clip.Curves)
        {
            var target = c.Path.Length == 0 ? _root.Transform : _root.Transform.FindPath(c.Path);
            if (target is null) return false;
            // These live on the object itself, so the curve's component name does not matter, just
            // as in Bind.
            if (IsTransformOrOn(Head(c.Property))) continue;
            if (FindComponent(target.Owner, c.Component) is null) return false;
        }

        return true;
    }

    private int[] MapOf(MotionClip clip)
    {
        if (_maps.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Curves.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var c = clip.Curves[i];
            var key = (c.Path, c.Component, c.Property);
            // The key holds the whole property, so localPosition.x and localPosition.y are
            // separate bindings. A Missing binding is indexed too: its warning is logged once, and
            // an object added at that path later is not picked up.
            if (!_index.TryGetValue(key, out var index))
            {
                index = _bindings.Count;
                _bindings.Add(Bind(c));
                _index[key] = index;
            }
            map[i] = index;
        }
        _maps[clip] = map;
        return map;
    }

    private Binding Bind(ClipCurve c)
    {
        var b = new Binding();
        var target = c.Path.Length == 0 ? _root.Transform : _root.Transform.FindPath(c.Path);
        if (target is null)
        {
            _log.Warning($"[Animation] Clip path '{c.Path}' not found under '{_root.Name}'.", _root);
            b.Kind = Kind.Missing;
            return b;
        }
        var prop = c.Property;
        var dot = prop.LastIndexOf('.');
        // The property's parts are read in place: binding in play (a clip first sampled there) cuts no string.
        var head = Head(prop);
        // "localPosition.y" gives axis 1 and "colour.a" gives 3; no part, or an unknown one, gives
        // 0.
        b.Axis = dot < 0 ? 0 : prop.AsSpan(dot + 1) switch { "x" or "r" => 0, "y" or "g" => 1, "z" or "b" => 2, "a" => 3, _ => 0 };
        b.Transform = target;
        b.Object = target.Owner;
        switch (head)
        {
            case "localPosition": b.Kind = Kind.Position; break;
            case "localScale": b.Kind = Kind.Scale; break;
            case "localAngles": b.Kind = Kind.Angles; break;
            case "on": b.Kind = Kind.On; b.Discrete = true; break;
            default:
                b.Component = FindComponent(target.Owner, c.Component);
                if (b.Component is null)
                {
                    _log.Warning($"[Animation] '{target.Owner.Name}' has no {c.Component} for '{prop}'.", _root);
                    b.Kind = Kind.Missing;
                    return b;
                }
                if (head.SequenceEqual("enabled")) { b.Kind = Kind.Enabled; b.Discrete = true; }
                else if (head.SequenceEqual("colour") && b.Component is Drawable)
                {
                    b.Kind = Kind.Colour;
                }
                else if (!BindMember(b, prop))
                {
                    _log.Warning($"[Animation] {c.Component}.{prop} is not animatable.", _root);
                    b.Kind = Kind.Missing;
                    return b;
                }
                break;
        }
        // Read at binding, not at the first write, so a change made to the property between the
        // two is lost on restore. Kind, Axis and the target must be set before this call.
        b.Default = Get(b);
        return b;
    }

    /// <summary>The property without its last ".part" (an axis or a channel).</summary>
    private static ReadOnlySpan<char> Head(string property)
    {
        var dot = property.LastIndexOf('.');
        return dot < 0 ? property : property.AsSpan(0, dot);
    }

    private static bool IsTransformOrOn(ReadOnlySpan<char> head) => head is "localPosition" or "localScale" or "localAngles" or "on";

    /// <summary>
    /// Walks up the base types, so a curve may name a base class, by short or full name. The first
    /// match in component order wins.
    /// </summary>
    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            for (var t = comp.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t.Name == typeName || t.FullName == typeName) return comp;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks up the whole property name, not its head, so a name with a dot finds no member. A
    /// field is tried before a property, and reflection on the derived type does not return private
    /// members declared in a base class.
    /// </summary>
    private static bool BindMember(Binding b, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = b.Component!.GetType();
        var field = type.GetField(name, flags);
        if (field is not null && field.IsDefined(typeof(AnimatableAttribute), true) && IsScalar(field.FieldType))
        {
            b.Kind = Kind.Member;
            b.Member = MemberAccessors.For(field);
            // An int or bool takes the heaviest sample, as a weighted mean could fall between its
            // values.
            b.Discrete = field.FieldType != typeof(float);
            return true;
        }
        var property = type.GetProperty(name, flags);
        if (property is not null && property.IsDefined(typeof(AnimatableAttribute), true) && IsScalar(property.PropertyType) && property.CanWrite)
        {
            b.Kind = Kind.Member;
            b.Member = MemberAccessors.For(property);
            b.Discrete = property.PropertyType != typeof(float);
            return true;
        }
        return false;
    }

    private static bool IsScalar(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(bool);

    /// <summary>
    /// States are read as 1 or 0, so they share the float path and pass back through the 0.5
    /// threshold in Set unchanged.
    /// </summary>
    private static float Get(Binding b)
    {
        var t = b.Transform!;
        switch (b.Kind)
        {
            case Kind.Position: return Axis(t.LocalPosition, b.Axis);
            case Kind.Scale: return Axis(t.LocalScale, b.Axis);
            case Kind.Angles: return Axis(t.LocalAngles, b.Axis);
            case Kind.On: return b.Object!.IsOn ? 1f : 0f;
            case Kind.Enabled: return b.Component!.Enabled ? 1f : 0f;
            case Kind.Colour:
                var c = ((Drawable)b.Component!).Colour;
                return b.Axis switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };
            case Kind.Member: return b.Member.Get(b.Component!);
            default: return 0f;
        }
    }

    private static float Axis(System.Numerics.Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static System.Numerics.Vector3 WithAxis(System.Numerics.Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>
    /// Vectors and colours are read, changed in one part and written back, so parts without a curve
    /// keep their current values.
    /// </summary>
    private static void Set(Binding b, float value)
    {
        b.Touched = true;
        var t = b.Transform!;
        switch (b.Kind)
        {
            case Kind.Position: t.LocalPosition = WithAxis(t.LocalPosition, b.Axis, value); break;
            case Kind.Scale: t.LocalScale = WithAxis(t.LocalScale, b.Axis, value); break;
            case Kind.Angles: t.LocalAngles = WithAxis(t.LocalAngles, b.Axis, value); break;
            case Kind.On:
                var on = value >= 0.5f;
                // Write comes here again each frame the state is sampled; the comparison keeps
                // TurnOn to real changes.
                if (b.Object!.IsOn != on) b.Object.TurnOn(on);
                break;
            case Kind.Enabled: b.Component!.Enabled = value >= 0.5f; break;
            case Kind.Colour:
                var d = (Drawable)b.Component!;
                var c = d.Colour;
                d.Colour = b.Axis switch { 0 => c with { R = value }, 1 => c with { G = value }, 2 => c with { B = value }, _ => c with { A = value } };
                break;
            case Kind.Member: b.Member.Set(b.Component!, value); break;
        }
    }
}
