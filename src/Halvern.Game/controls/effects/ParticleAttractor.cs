using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;

namespace Halvern.Controls.Effects;

/// <summary>
/// Pulls the live particles of the emitter on its object towards <see cref="Target"/> so that each arrives
/// <see cref="FinishTimeOffset"/> seconds (negative: earlier) from its death: every frame a particle closes the
/// fraction dt / r of its remaining distance, r being its remaining life plus the offset (0.01 when negative), so it
/// lands when r runs out and then stays. An explosion leaves particles younger than <see cref="StartDelay"/> free.
/// The object turns about z so that its up direction points at the target. Allocation-free per frame: the particle
/// buffer is made when the component wakes, sized to the emitter's limit then.
/// </summary>
public sealed class ParticleAttractor : Component
{
    [Setting] private bool _isExplosion;
    [Setting] private float _startDelay = 0.5f;
    [Setting] private bool _playUiCoinAnimation;
    [Setting] private Vector2 _startUiCoinAnimRange = new(0.08f, 0.1f);
    [Setting] private string _targetId = "";
    [Setting] private string _animatorId = "";
    [Setting] private float _finishTimeOffset = -0.2f;
    [Setting] private Transform? _target;
    private ParticleEmitter? _particleSystem;
    private Particle[] _particles = [];
    private int _numParticlesAlive;
    private bool _cannotResolve;

    /// <summary>Particles first fly freely for <see cref="StartDelay"/>.</summary>
    public bool IsExplosion
    {
        get => _isExplosion;
        set => _isExplosion = value;
    }

    /// <summary>Seconds of free flight of an explosion.</summary>
    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = value;
    }

    /// <summary>Seconds added to a particle's remaining life to get its arrival time.</summary>
    public float FinishTimeOffset
    {
        get => _finishTimeOffset;
        set => _finishTimeOffset = value;
    }

    /// <summary>Authored for the coin counter's own animation; not read here.</summary>
    public bool PlayUiCoinAnimation
    {
        get => _playUiCoinAnimation;
        set => _playUiCoinAnimation = value;
    }

    public Vector2 StartUiCoinAnimRange => _startUiCoinAnimRange;

    public string TargetId => _targetId;

    public string AnimatorId => _animatorId;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Live particles found in the last frame.</summary>
    public int ParticleCount => _numParticlesAlive;

    public bool IsComplete => _numParticlesAlive == 0;

    /// <summary>When set, the component does nothing.</summary>
    public bool CannotResolve
    {
        get => _cannotResolve;
        set => _cannotResolve = value;
    }

    public float Lifetime { get; set; }

    protected override void OnCreated()
    {
        _particleSystem = Get<ParticleEmitter>();
        _particles = new Particle[Math.Max(0, _particleSystem?.MaxParticles ?? 0)];
    }

    protected override void OnFrame(float dt)
    {
        if (_target is null || _target.IsDestroyed || _cannotResolve || _particleSystem is null) return;
        _numParticlesAlive = _particleSystem.ReadParticles(_particles);

        // Particles simulated in the emitter's space meet the target there.
        var target = _particleSystem.Space == SimulationSpace.Local ? _particleSystem.Transform.ToLocal(_target.Position) : _target.Position;
        for (var i = 0; i < _numParticlesAlive; i++)
        {
            ref var p = ref _particles[i];
            if (_isExplosion && p.StartLife - p.RemainingLife < _startDelay) continue;
            var remaining = p.RemainingLife + _finishTimeOffset;
            if (remaining < 0f) remaining = 0.01f;
            var k = MathX.Clamp01(dt / remaining);
            p.Position += k * (target - p.Position);
        }
        _particleSystem.WriteParticles(_particles, _numParticlesAlive);

        var own = Transform.Position;
        var to = _target.Position;
        var angle = MathF.Atan2(to.Y - own.Y, to.X - own.X) * 57.29578f - 90f;
        Transform.Angles = new Vector3(0f, 0f, angle);
    }
}
