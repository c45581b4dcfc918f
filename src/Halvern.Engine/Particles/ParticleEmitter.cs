using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Particles;

/// <summary>
/// Emits, simulates and draws particles. Simulation runs in the simulation phase with the scaled delta: live
/// particles age and move first, then this frame's emission (rate and bursts) is born, so a particle of life L born
/// in frame N is drawn in the frames whose time since its birth is below L and gone in the frame it reaches L.
/// Each play seeds the emitter's own random source from the engine's, so a pinned engine seed repeats the effect.
/// Every particle is one <see cref="DrawKind.Particle"/> command.
/// </summary>
public sealed class ParticleEmitter : Drawable, ParticleSystem.ISimulated, IPrewarmable
{
    private const float Gravity = 9.81f;
    private Particle[] _particles = [];
    private int _count;

    // The cap read at the last start, spawn or write back; the buffer grows towards it as births need room.
    private int _capacity;
    private EngineRandom _random = new(1);
    private double _time;
    private double _previousCycleTime = -1;
    private float _rateCarry;
    private bool _emitting;
    private bool _running;
    private bool _firstStep;
    private bool _roomHeld;

    // Main settings.
    public float Duration = 5f;
    public bool Loop = true;
    public float StartDelay;
    public ParticleValue StartLifetime = 1f;
    public ParticleValue StartSpeed = 1f;
    public ParticleValue StartSize = 1f;
    /// <summary>Degrees about z.</summary>
    public ParticleValue StartRotation = 0f;
    public Rgba StartColour = Rgba.White;
    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColour"/> and this.</summary>
    public Rgba? StartColourTo;
    public float GravityModifier;
    public int MaxParticles = 1000;
    public SimulationSpace Space = SimulationSpace.Local;
    public bool PlayWhenCreated = true;
    public StopAction StopAction;

    // Emission.
    /// <summary>Particles per second, over the emitter's duration.</summary>
    public ParticleValue RateOverTime = 10f;
    public List<ParticleBurst> Bursts = [];

    // Shape.
    public EmitterShape Shape = EmitterShape.Point;
    public Vector2 ShapeSize = Vector2.One;
    public Vector2[] ShapePoints = [];
    /// <summary>
    /// How many of <see cref="ShapePoints"/>, from the first, the polyline runs through; less than 0 (the default) all of
    /// them. A shape laid again and again with a changing number of points can then keep one array with room for its
    /// longest instead of making one each time.
    /// </summary>
    public int ShapePointCount = -1;

    // Over lifetime.
    public Gradient? ColourOverLifetime;
    public Curve? SizeOverLifetime;
    public Vector3 VelocityOverLifetime;

    public Sprite? Sprite;

    /// <summary>Raised once the emitter has stopped and its last particle died, with the callback stop action.</summary>
    public event Action<ParticleEmitter>? Halted;

    public bool IsRunning => _running;

    /// <summary>Whether it still makes particles: from <see cref="Start"/> until halted (or its last cycle ends).</summary>
    public bool IsEmitting => _emitting;

    public int LiveCount => _count;

    /// <summary>The box around the live particles (their start size as margin), in the emitter's local space.</summary>
    public override FloatRect LocalBounds
    {
        get
        {
            if (_count == 0) return default;
            var toLocal = Space == SimulationSpace.World ? Transform.WorldToLocal : Matrix4x4.Identity;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                var at = Space == SimulationSpace.World ? Vector3.Transform(p.Position, toLocal) : p.Position;
                var half = p.StartSize * 0.5f;
                min = Vector2.Min(min, new Vector2(at.X - half, at.Y - half));
                max = Vector2.Max(max, new Vector2(at.X + half, at.Y + half));
            }
            return FloatRect.FromMinMax(min, max);
        }
    }

    /// <summary>Starts emitting from the beginning of the duration (children too when asked).</summary>
    public void Start(bool withChildren = true)
    {
        // Reseeded in place: a pooled burst starts again and again.
        _random.Seed = unchecked((int)Engine.PresentationRandom.NextUInt());
        EnsureBuffer();
        _time = 0;
        _previousCycleTime = -1;
        _rateCarry = 0;
        _emitting = true;
        _running = true;
        _firstStep = true;
        if (withChildren) ForChildren(e => e.Start(false));
    }

    /// <summary>Stops emitting; with <see cref="HaltMode.Wipe"/> live particles go too.</summary>
    public void Halt(bool withChildren = true, HaltMode mode = HaltMode.KeepLiving)
    {
        _emitting = false;
        if (mode == HaltMode.Wipe) _count = 0;
        if (!withChildren) return;
        if (mode == HaltMode.Wipe) ForChildren(static e => e.Halt(false, HaltMode.Wipe));
        else ForChildren(static e => e.Halt(false, HaltMode.KeepLiving));
    }

    public void Wipe() => _count = 0;

    /// <summary>Whether any particle lives here (or below, when asked).</summary>
    public bool HasLive(bool withChildren = true)
    {
        if (_count > 0) return true;
        if (!withChildren) return false;
        foreach (var child in Transform.Children)
        {
            if (AnyLive(child)) return true;
        }

        return false;
    }

    // Asked every frame while a copy waits for its particles to die: a walk without a closure.
    private static bool AnyLive(Objects.Transform t)
    {
        foreach (var c in t.Owner.Components)
        {
            if (c is ParticleEmitter { _count: > 0 }) return true;
        }

        foreach (var child in t.Children)
        {
            if (AnyLive(child)) return true;
        }

        return false;
    }

    /// <summary>Births <paramref name="n"/> particles now, whether or not the emitter is running.</summary>
    public void Spawn(int n)
    {
        EnsureBuffer();
        for (var i = 0; i < n; i++) Birth();
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int ReadParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="n"/> of <paramref name="buffer"/>.</summary>
    public void WriteParticles(ReadOnlySpan<Particle> buffer, int n)
    {
        EnsureBuffer();
        n = Math.Min(Math.Min(n, buffer.Length), _capacity);
        Reserve(n);
        buffer[..n].CopyTo(_particles);
        _count = n;
    }

    protected internal override void OnEnabled()
    {
        Engine.Particles.Register(this);
        if (PlayWhenCreated && !_running) Start(withChildren: false);
    }

    protected internal override void OnDisabled() => Engine.Particles.Unregister(this);

    /// <summary>
    /// Reads the cap: a buffer above it is cut down to it. The buffer is not made that large up front (the cap is
    /// 1000 unless set, while most effects live with a few dozen), it grows by doubling when a birth needs room.
    /// </summary>
    private void EnsureBuffer()
    {
        _capacity = Math.Max(1, MaxParticles);
        if (_particles.Length > _capacity) Array.Resize(ref _particles, _capacity);
        if (_count > _capacity) _count = _capacity;
    }

    /// <summary>
    /// Makes the buffer as large as the most particles one run can hold alive at once, up to the cap: the bursts of
    /// the cycles a particle can outlive, and the rate over the whole frames a particle's life (or the run, when
    /// shorter) spans at the screen's frame-rate cap, and holds its place among the live effects. A pooled effect's
    /// first run then grows nothing, nor does a later one whose particles all happen to live their longest.
    /// </summary>
    public void Prewarm()
    {
        if (!_roomHeld)
        {
            _roomHeld = true;
            Engine.Particles.HoldRoom(this);
        }
        EnsureBuffer();
        var most = (int)Math.Min(_capacity, MostAlive());
        if (_particles.Length < most) Array.Resize(ref _particles, most);
    }

    /// <summary>Particles the buffer holds room for (it grows with the births, up to the cap).</summary>
    public int BufferCapacity => _particles.Length;

    private double MostAlive()
    {
        double bursts = 0;
        foreach (var b in Bursts) bursts += Math.Max(0, b.Count);
        var life = Math.Max(0f, Math.Max(StartLifetime.Min, StartLifetime.Max));
        var rate = Math.Max(0f, Math.Max(RateOverTime.Min, RateOverTime.Max));
        var looping = Loop && Duration > 0;
        var cycles = looping ? Math.Floor(life / Duration) + 1 : 1;
        var window = looping || Duration <= 0 ? life : Math.Min(life, Duration);
        // A particle is counted in the frame of its birth and in every later one its life has not run out by (more
        // than the 1e-5 s left that ends it), so the live ones are the births of whole frames at the screen's cap: 14
        // of a 0.22 s life at 60 a second, two births each for a 120-a-second trail (28, where the rate over the life
        // is 26.4).
        var fps = Engine.Screen.FrameRateCap;
        if (fps <= 0) return Math.Ceiling((bursts * cycles) + (rate * window));
        var frames = Math.Ceiling(Math.Max(0.0, window - 1e-5) * fps);
        return Math.Ceiling((bursts * cycles) + (rate * frames / fps));
    }

    private void Reserve(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Min(_capacity, Math.Max(n, Math.Max(16, _particles.Length * 2))));
    }

    void ParticleSystem.ISimulated.Simulate(float dt)
    {
        if (!IsLiveAndEnabled) return;
        Age(dt);
        if (_emitting) Emit(dt);
        if (_running && !_emitting && _count == 0) Finish();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLife -= dt;
            if (p.RemainingLife <= 1e-5f)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += (p.Velocity + VelocityOverLifetime) * dt;
        }
    }

    private void Emit(float dt)
    {
        if (_firstStep) _firstStep = false;
        else _time += dt;
        var cycleTime = _time - StartDelay;
        if (cycleTime < -1e-6) return;
        var from = _previousCycleTime;
        if (Duration > 0 && cycleTime >= Duration - 1e-6)
        {
            if (Loop)
            {
                EmitBursts(from, Duration);
                _time -= Duration;
                cycleTime -= Duration;
                from = -1;
            }
            else
            {
                EmitBursts(from, Duration);
                EmitRate(dt, 1f);
                _emitting = false;
                _previousCycleTime = Duration;
                return;
            }
        }
        EmitBursts(from, cycleTime);
        EmitRate(from < 0 ? 0f : dt, Duration > 0 ? (float)(cycleTime / Duration) : 0f);
        _previousCycleTime = cycleTime;
    }

    private void EmitBursts(double from, double to)
    {
        foreach (var b in Bursts)
        {
            var after = from < 0 ? b.Time >= 0 : b.Time > from + 1e-6;
            if (after && b.Time <= to + 1e-6)
            {
                for (var i = 0; i < b.Count; i++) Birth();
            }
        }
    }

    private void EmitRate(float dt, float fraction)
    {
        var rate = RateOverTime.Pick(_random, fraction);
        if (rate <= 0f || dt <= 0f) return;
        _rateCarry += rate * dt;
        while (_rateCarry >= 1f)
        {
            _rateCarry -= 1f;
            Birth();
        }
    }

    private void Birth()
    {
        if (_count >= _capacity) return;
        Reserve(_count + 1);
        var fraction = Duration > 0 ? (float)Math.Clamp((_time - StartDelay) / Duration, 0, 1) : 0f;
        var (offset, direction) = ShapePoint();
        var speed = StartSpeed.Pick(_random, fraction);
        var position = offset;
        var velocity = direction * speed;
        if (Space == SimulationSpace.World)
        {
            position = Transform.ToWorld(offset);
            velocity = Transform.ToWorldDirection(velocity);
        }
        var life = StartLifetime.Pick(_random, fraction);
        var colour = StartColourTo is { } to ? Rgba.Lerp(StartColour, to, _random.Unit()) : StartColour;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColour = colour,
            StartSize = StartSize.Pick(_random, fraction),
            Rotation = StartRotation.Pick(_random, fraction),
            RemainingLife = life,
            StartLife = life,
        };
    }

    private (Vector3 Offset, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                var d = _random.InDisc() * ShapeSize.X;
                var dir = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
                return (new Vector3(d, 0), new Vector3(dir, 0));
            }
            case EmitterShape.Box:
                return (new Vector3(_random.Float(-0.5f, 0.5f) * ShapeSize.X, _random.Float(-0.5f, 0.5f) * ShapeSize.Y, 0), Vector3.UnitY);
            case EmitterShape.Edge:
                return (new Vector3(_random.Float(-0.5f, 0.5f) * ShapeSize.X, 0, 0), Vector3.UnitY);
            case EmitterShape.Polyline when PolylineLength >= 2:
                return PolylinePoint();
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    // A point on the closed polyline, spread evenly by length; the velocity points along the outward normal.
    private int PolylineLength => ShapePointCount < 0 ? ShapePoints.Length : Math.Min(ShapePointCount, ShapePoints.Length);

    private (Vector3, Vector3) PolylinePoint()
    {
        var pts = ShapePoints.AsSpan(0, PolylineLength);
        var total = 0f;
        for (var i = 0; i < pts.Length; i++) total += Vector2.Distance(pts[i], pts[(i + 1) % pts.Length]);
        var target = _random.Unit() * total;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var len = Vector2.Distance(a, b);
            if (target <= len || i == pts.Length - 1)
            {
                var t = len <= 0 ? 0 : Math.Clamp(target / len, 0f, 1f);
                var p = Vector2.Lerp(a, b, t);
                var edge = len <= 0 ? Vector2.UnitX : (b - a) / len;
                return (new Vector3(p, 0), new Vector3(edge.Y, -edge.X, 0));
            }
            target -= len;
        }
        return (Vector3.Zero, Vector3.UnitY);
    }

    private void Finish()
    {
        _running = false;
        switch (StopAction)
        {
            case StopAction.Disable: Owner.TurnOn(false); break;
            case StopAction.Destroy: Engine.Destroy(Owner); break;
            case StopAction.Callback: Halted?.Invoke(this); break;
        }
    }

    private void ForChildren(Action<ParticleEmitter> action)
    {
        foreach (var child in Transform.Children) Visit(child, action);
    }

    private static void Visit(Objects.Transform t, Action<ParticleEmitter> action)
    {
        foreach (var c in t.Owner.Components)
        {
            if (c is ParticleEmitter e) action(e);
        }
        foreach (var child in t.Children) Visit(child, action);
    }

    internal override void Emit(DrawListBuilder builder)
    {
        var toWorld = Transform.LocalToWorld;
        // Under an overlay canvas the particles are drawn in screen pixels: their sizes scale with the canvas.
        var sizeScale = builder.InOverlay ? new Vector2(toWorld.M11, toWorld.M12).Length() : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var age = p.Age01;
            var size = p.StartSize * (SizeOverLifetime?.Evaluate(age) ?? 1f) * sizeScale;
            var colour = p.StartColour * (ColourOverLifetime?.Evaluate(age) ?? Rgba.White) * Colour;
            var position = Space == SimulationSpace.Local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // The turn followed by the move: the turn's matrix with the position as its translation row.
            var world = Matrix4x4.CreateRotationZ(p.Rotation * MathX.Deg2Rad);
            world.Translation = position;
            // Written in place into the builder's store: a command is large, and a copy of it moves every reference.
            ref var c = ref builder.Begin();
            c = default;
            c.Kind = DrawKind.Particle;
            c.Source = this;
            c.World = world;
            c.Colour = colour;
            c.Size = new Vector2(size, size);
            c.Sprite = Sprite;
            builder.Commit(ref c);
        }
    }
}
