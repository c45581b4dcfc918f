using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Particles;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="Emitting"/>, the object's world position is recorded in the
/// simulation phase whenever it has moved at least <see cref="MinVertexDistance"/> since the last point; points live
/// <see cref="PointLifetime"/> seconds. Points are kept in world space, so a detached or reparented trail stays where
/// it was drawn. Each segment is one <see cref="DrawKind.Trail"/> command: a quad along the segment, as wide as
/// <see cref="Width"/> × <see cref="WidthOverAge"/> and coloured by <see cref="ColourOverAge"/> × <c>Colour</c> at the
/// age of its newer end (0 = new, 1 = about to vanish).
/// </summary>
public sealed class TrailDrawable : Drawable, ParticleSystem.ISimulated, IPrewarmable
{
    private const int MaxPoints = 256;
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _ages = new float[MaxPoints];
    private int _start;
    private int _count;
    private bool _roomHeld;

    public float PointLifetime = 0.5f;
    public float Width = 0.1f;
    public Curve? WidthOverAge;
    public Gradient? ColourOverAge;
    public float MinVertexDistance = 0.05f;
    public bool Emitting = true;

    public int PointCount => _count;

    /// <summary>The box around the recorded points (half the width as margin), in local space.</summary>
    public override FloatRect LocalBounds
    {
        get
        {
            if (_count == 0) return default;
            var toLocal = Transform.WorldToLocal;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                var at = Vector3.Transform(_points[(_start + i) % MaxPoints], toLocal);
                min = Vector2.Min(min, new Vector2(at.X, at.Y));
                max = Vector2.Max(max, new Vector2(at.X, at.Y));
            }
            var margin = new Vector2(Width * 0.5f);
            return FloatRect.FromMinMax(min - margin, max + margin);
        }
    }

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>The recorded world points, oldest first.</summary>
    public int ReadPoints(Span<Vector3> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        for (var i = 0; i < n; i++) buffer[i] = _points[(_start + i) % MaxPoints];
        return n;
    }

    /// <summary>A trail warmed ahead (a pooled copy's) holds its place among the live effects.</summary>
    public void Prewarm()
    {
        if (_roomHeld) return;
        _roomHeld = true;
        Engine.Particles.HoldRoom(this);
    }

    protected internal override void OnEnabled() => Engine.Particles.Register(this);

    protected internal override void OnDisabled() => Engine.Particles.Unregister(this);

    void ParticleSystem.ISimulated.Simulate(float dt)
    {
        if (!IsLiveAndEnabled) return;
        for (var i = 0; i < _count; i++) _ages[(_start + i) % MaxPoints] += dt;
        while (_count > 0 && _ages[_start] >= PointLifetime - 1e-5f)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.Distance(_points[(_start + _count - 1) % MaxPoints], here) < MinVertexDistance) return;
        if (_count == MaxPoints)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        var slot = (_start + _count) % MaxPoints;
        _points[slot] = here;
        _ages[slot] = 0f;
        _count++;
    }

    internal override void Emit(DrawListBuilder builder)
    {
        for (var i = 1; i < _count; i++)
        {
            var a = _points[(_start + i - 1) % MaxPoints];
            var b = _points[(_start + i) % MaxPoints];
            var age = PointLifetime <= 0 ? 1f : _ages[(_start + i) % MaxPoints] / PointLifetime;
            var delta = b - a;
            var length = new Vector2(delta.X, delta.Y).Length();
            if (length <= 1e-6f) continue;
            var angle = MathF.Atan2(delta.Y, delta.X);
            var world = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            ref var c = ref builder.Begin();
            c = default;
            c.Kind = DrawKind.Trail;
            c.Source = this;
            c.World = world;
            c.Colour = (ColourOverAge?.Evaluate(age) ?? Rgba.White) * Colour;
            c.Size = new Vector2(length, Width * (WidthOverAge?.Evaluate(age) ?? 1f));
            c.LineWidth = Width;
            builder.Commit(ref c);
        }
    }
}
