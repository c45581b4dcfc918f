using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tweens;

/// <summary>
/// Creates and advances tweens (<c>engine.Tweens</c>). All tweens advance in the tween phase by the frame's scaled
/// delta, or its unscaled delta when asked. Room for <see cref="Capacity"/> tweens is reserved up front; more are
/// allowed with a warning. Advancing allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    /// <summary>Simultaneous tweens that run without growing any list.</summary>
    public const int Capacity = 400;

    private readonly Engine _engine;
    private readonly List<TweenHandle> _running = new(Capacity);
    private bool _warnedCapacity;

    internal TweenSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseTweens += Advance;
    }

    /// <summary>Tweens currently registered (running ones and ones ended since the last advance).</summary>
    public int Count => _running.Count;

    // ---------------------------------------------------------------- creation

    public TweenHandle To(Func<float> get, Action<float> set, float to, float duration) =>
        Add(new PropertyTween<float>(get, set, 0f, to, duration, TweenMaths.LerpFloat, TweenMaths.DistFloat, TweenMaths.AddFloat));

    public TweenHandle To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new PropertyTween<Vector2>(get, set, default, to, duration, TweenMaths.LerpVector2, TweenMaths.DistVector2, TweenMaths.AddVector2));

    public TweenHandle To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new PropertyTween<Vector3>(get, set, default, to, duration, TweenMaths.LerpVector3, TweenMaths.DistVector3, TweenMaths.AddVector3));

    public TweenHandle To(Func<Rgba> get, Action<Rgba> set, Rgba to, float duration) =>
        Add(new PropertyTween<Rgba>(get, set, default, to, duration, TweenMaths.LerpRgba, TweenMaths.DistRgba, null));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onStep"/> each advance.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onStep) =>
        Add(new PropertyTween<float>(null, onStep, from, to, duration, TweenMaths.LerpFloat, TweenMaths.DistFloat, TweenMaths.AddFloat));

    public TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onStep) =>
        Add(new PropertyTween<Vector3>(null, onStep, from, to, duration, TweenMaths.LerpVector3, TweenMaths.DistVector3, TweenMaths.AddVector3));

    public TweenHandle Value(Rgba from, Rgba to, float duration, Action<Rgba> onStep) =>
        Add(new PropertyTween<Rgba>(null, onStep, from, to, duration, TweenMaths.LerpRgba, TweenMaths.DistRgba, null));

    /// <summary>Moves in world space.</summary>
    public TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        To(() => transform.Position, p => transform.Position = p, to, duration).Target(transform);

    public TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) =>
        To(() => transform.LocalPosition, p => transform.LocalPosition = p, to, duration).Target(transform);

    public TweenHandle Scale(Transform transform, Vector3 to, float duration) =>
        To(() => transform.LocalScale, s => transform.LocalScale = s, to, duration).Target(transform);

    /// <summary>Turns to world Euler angles (degrees) along the shortest arc.</summary>
    public TweenHandle Turn(Transform transform, Vector3 angles, float duration) =>
        Add(new PropertyTween<Quaternion>(() => transform.Rotation, r => transform.Rotation = r, default, MathX.FromAngles(angles), duration,
            TweenMaths.LerpQuaternion, TweenMaths.DistQuaternion, null)).Target(transform);

    /// <summary>Turns the local Euler angles (degrees) numerically, so more than a half turn is possible.</summary>
    public TweenHandle TurnLocal(Transform transform, Vector3 angles, float duration) =>
        To(() => transform.LocalAngles, a => transform.LocalAngles = a, angles, duration).Target(transform);

    /// <summary>Moves a canvas rectangle's offset from its anchors (its anchored position) on both axes.</summary>
    public TweenHandle MoveOffset(Ui.UiRect rect, Vector2 to, float duration) =>
        To(() => rect.Offset2, o => rect.Offset2 = o, to, duration).Target(rect);

    /// <summary>Moves a canvas rectangle's offset on the horizontal axis only; the vertical one stays free for others.</summary>
    public TweenHandle MoveOffsetX(Ui.UiRect rect, float to, float duration) =>
        To(() => rect.Offset2.X, x => rect.Offset2 = rect.Offset2 with { X = x }, to, duration).Target(rect);

    /// <summary>Moves a canvas rectangle's offset on the vertical axis only; the horizontal one stays free for others.</summary>
    public TweenHandle MoveOffsetY(Ui.UiRect rect, float to, float duration) =>
        To(() => rect.Offset2.Y, y => rect.Offset2 = rect.Offset2 with { Y = y }, to, duration).Target(rect);

    /// <summary>Changes a rig's playing speed (its time scale); the rig is the tween's target.</summary>
    public TweenHandle RigSpeed(Rigs.IRigPlayer rig, float to, float duration) =>
        To(() => rig.Speed, s => rig.Speed = s, to, duration).Target(rig);

    public TweenHandle Fade(Drawable drawable, float alpha, float duration) =>
        To(() => drawable.Colour.A, a => drawable.Colour = drawable.Colour with { A = a }, alpha, duration).Target(drawable);

    public TweenHandle Tint(Drawable drawable, Rgba colour, float duration) =>
        To(() => drawable.Colour, c => drawable.Colour = c, colour, duration).Target(drawable);

    /// <summary>A punch on position or scale that ends where it began.</summary>
    public TweenHandle Kick(Transform transform, KickChannel channel, Vector3 strength, float duration, int oscillations = 10, float springiness = 1f) =>
        Add(new KickTween(transform, channel, strength, duration, oscillations, springiness)).Target(transform);

    /// <summary>A shake on position or scale that ends where it began.</summary>
    public TweenHandle Jitter(Transform transform, KickChannel channel, Vector3 strength, float duration, int oscillations = 10,
        float scatterDegrees = 90f, bool roundToWhole = false, bool decay = true) =>
        Add(new JitterTween(transform, channel, strength, duration, oscillations, scatterDegrees, roundToWhole, decay, _engine.PresentationRandom)).Target(transform);

    /// <summary>Moves along a path in world space; with <paramref name="faceAlong2D"/> the transform turns about z to face along it.</summary>
    public TweenHandle Along(Transform transform, BezierPath path, float duration, bool faceAlong2D = false) =>
        Add(new PathTween(transform, path, duration, faceAlong2D)).Target(transform);

    /// <summary>Moves along points in the 4-point layout (start, end handle, start handle, end per part).</summary>
    public TweenHandle Along(Transform transform, ReadOnlySpan<Vector3> points, float duration, bool faceAlong2D = false) =>
        Along(transform, new BezierPath(points), duration, faceAlong2D);

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds, in the tween phase; never inside this call
    /// (a 0 s call runs in the next tween phase). A call with a target dies with it.
    /// </summary>
    public TweenHandle Call(float delay, Action action, bool unscaled = false, object? target = null)
    {
        var call = Add(new CallTween(action, delay)).Unscaled(unscaled);
        return target is null ? call : call.Target(target);
    }

    /// <summary>A new empty chain, registered as one tween.</summary>
    public TweenChain Chain()
    {
        var chain = new TweenChain();
        Add(chain);
        return chain;
    }

    /// <summary>
    /// Runs again a tween that has ended and been let go (<see cref="TweenHandle.CanRerun"/>) instead of making a new
    /// one: the same values (a start read at the new start, or the fixed one) over <paramref name="duration"/> seconds,
    /// from its first advance as for a new tween. Its options (ease, delay, repeat, tag …) and listeners are cleared, so
    /// the caller sets them again; what it works on stays its target. Made for owners that play one tween many times
    /// (a view's show and hide, an object's trip there and back), it allocates nothing.
    /// </summary>
    public TweenHandle Rerun(TweenHandle tween, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween is TweenChain) throw new InvalidOperationException("[Engine] A chain cannot run again: make a new one.");
        if (!tween.CanRerun) throw new InvalidOperationException("[Engine] Only an ended tween that no system or chain holds can run again.");
        tween.RearmForRerun(duration);
        return Add(tween);
    }

    /// <summary>
    /// <see cref="Rerun(TweenHandle, float)"/> towards a new end value: for tweens made by <see cref="To(Func{float}, Action{float}, float, float)"/>,
    /// <see cref="Move"/>, <see cref="Scale"/>, <see cref="Fade"/>, <see cref="Value(float, float, float, Action{float})"/> and the other value
    /// shortcuts whose value is a <typeparamref name="T"/>.
    /// </summary>
    public TweenHandle Rerun<T>(TweenHandle tween, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween is not PropertyTween<T> property) throw new InvalidOperationException($"[Engine] Only a tween of {typeof(T).Name} values can run again towards a {typeof(T).Name}.");
        if (!tween.CanRerun) throw new InvalidOperationException("[Engine] Only an ended tween that no system or chain holds can run again.");
        property.Retarget(to);
        tween.RearmForRerun(duration);
        return Add(tween);
    }

    /// <summary>Registers a tween made outside the shortcuts.</summary>
    public T Add<T>(T tween) where T : TweenHandle
    {
        if (tween.System is not null) throw new InvalidOperationException("[Engine] The tween is already registered.");
        tween.System = this;
        if (_running.Count == Capacity && !_warnedCapacity)
        {
            _warnedCapacity = true;
            _engine.Log.Warning($"[Engine] More than {Capacity} tweens are running at once.");
        }
        _running.Add(tween);
        return tween;
    }

    // ---------------------------------------------------------------- control

    /// <summary>Stops (without completing) every tween with this tag.</summary>
    public int StopTagged(object tag, bool jumpToEnd = false)
    {
        var stopped = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsRunning && t.Chain is null && Equals(t.TagValue, tag)) { t.Stop(jumpToEnd); stopped++; }
        }
        return stopped;
    }

    public void StopAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Chain is null) _running[i].Stop();
        }
    }

    /// <summary>Whether a running tween targets this object, or a component or transform of it.</summary>
    public bool IsRunningOn(object target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsRunning || t.TargetValue is null) continue;
            if (Matches(t.TargetValue, target)) return true;
            if (t.Chain is not null && t.Chain.IsRunning && Matches(t.Chain.TargetValue, target)) return true;
        }
        return false;
    }

    private static bool Matches(object? value, object target) =>
        value is not null && (ReferenceEquals(value, target) || (value is Component c && !c.IsDestroyed && ReferenceEquals(c.Owner, target)));

    // ---------------------------------------------------------------- advance

    internal void Advance(float _)
    {
        var time = _engine.Time;
        double scaled = time.FrameDelta;
        double unscaled = time.UnscaledDelta;
        // Tweens added by callbacks during this pass first advance next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Chain is not null || !t.IsRunning) continue;
            try
            {
                t.Advance(t.UsesUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                t.EndSilently();
                _engine.Log.Exception(e, t.TargetValue as Component);
            }
        }
        // Drop ended tweens and tweens handed to a chain, keeping order.
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.IsRunning && t.Chain is null) _running[write++] = t;
            else t.System = null;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
