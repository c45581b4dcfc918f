using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// One charge particle: a path step of its own movement sequence that flies from a consumed charger to the panel's
/// particle target and adds its charge to the meter when it lands. Its emitter and trail take their size, gravity,
/// emission and width from the meter's curves when it is made. When the board goes away first, it stops and adds
/// nothing. Call order: InjectDependencies (curves), Init (listens to its sequence and the grid), Activate, landing or
/// the grid's end (disposes its object), Dispose.
/// </summary>
public sealed class MagicHatParticle : PathMovementController, IInitable, IDisposable, IInjectable
{
    [Setting] private TrailDrawable? _trail;
    [Setting] private GameControl? _gameControl;

    private readonly Action<MovementSequence> _onStarted;
    private readonly Action<MovementSequence> _onFinished;
    private readonly Action _onGridDisposing;
    private MagicHatPanel? _panel;
    private MagicHatSystem? _magicHatSystem;
    private Instantiator? _instantiator;
    private GameControlsSystem? _gameControlsSystem;
    private GridSystem? _gridSystem;
    private ParticleEmitter? _particles;
    private MovementSequence? _sequence;
    private float _charge;
    private bool _isListening;
    private bool _isFlying;

    public MagicHatParticle()
    {
        _onStarted = _ => _particles?.Start();
        _onFinished = OnLanded;
        _onGridDisposing = OnGridDisposing;
    }

    public TrailDrawable? Trail { get => _trail; set => _trail = value; }

    public GameControl? GameControl { get => _gameControl; set => _gameControl = value; }

    /// <summary>The charge it carries.</summary>
    public float Charge => _charge;

    public bool IsFlying => _isFlying;

    public void InjectDependencies(DependencyContainer container)
    {
        _panel = container.ResolveOptional<MagicHatPanel>();
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _particles ??= Get<ParticleEmitter>();
        if (_magicHatSystem is not { } system) return;
        if (_particles is not null)
        {
            _particles.StartSize = system.ParticleStartSize;
            _particles.GravityModifier = system.ParticleGravityModifier;
            _particles.RateOverTime = system.ParticleEmissionRateOverTime;
        }

        if (_trail is not null) _trail.Width = system.ParticleWidth;
    }

    public void Init()
    {
        _sequence ??= Get<MovementSequence>();
        if (_isListening) return;
        _isListening = true;
        if (_sequence is not null)
        {
            _sequence.Started += _onStarted;
            _sequence.Finished += _onFinished;
        }

        if (_gridSystem is not null) _gridSystem.Disposing += _onGridDisposing;
    }

    public void Dispose()
    {
        if (_isListening)
        {
            if (_sequence is not null)
            {
                _sequence.Started -= _onStarted;
                _sequence.Finished -= _onFinished;
            }

            if (_gridSystem is not null) _gridSystem.Disposing -= _onGridDisposing;
        }

        _isListening = false;
        _isFlying = false;
        _particles?.Halt();
    }

    /// <summary>Puts the particle at <paramref name="position"/> and flies it with <paramref name="charge"/> to the panel.</summary>
    public void Activate(float charge, Vector3 position)
    {
        Transform.Position = position;
        _charge = charge;
        _isFlying = true;
        _trail?.Clear();
        // Without a panel to fly to (a board without its HUD), the particle lands where it starts.
        if (_sequence is null || _panel is null) OnLanded(null);
        else _sequence.Move(_panel.ParticlesTarget, destroyOnFinish: false, isLocalMode: false);
    }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        // A leg that continues an earlier one leaves the way it was going; a first leg is straight.
        var handle = start + (start - (_sequence?.StartPosition ?? start));
        controlPoint1 = handle;
        controlPoint2 = handle;
    }

    private void OnLanded(MovementSequence? sequence)
    {
        if (!_isFlying) return;
        _isFlying = false;
        _particles?.Halt();
        _magicHatSystem?.AddCharge(_charge);
        TellPanel();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void OnGridDisposing()
    {
        if (!_isFlying) return;
        _isFlying = false;
        _particles?.Halt();
        TellPanel();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void TellPanel()
    {
        var unlocked = _gameControl is null || _gameControlsSystem is null || _gameControlsSystem.IsControlInState(_gameControl, GameControl.State.Unlocked);
        if (unlocked) _panel?.OnParticleMovingCompleted();
    }
}
