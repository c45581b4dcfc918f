using System.Numerics;
using Halvern.Engine.Particles;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// One flying lot of points: activated at a consumed chip, it flies (its own four-point path, both handles at
/// 2 × start − the flight's recorded start, so the start itself when the flight starts there) to the score display's
/// end point, its particles running while it flies. When it lands, its particles stop, the display gets its points,
/// and its flight (started with destroy-on-finish) gives its object back to the instantiator.
/// </summary>
public sealed class ScoreFlyerParticle : PathMovementController, IInjectable, IInitable, IDisposable
{
    private readonly Action<MovementSequence> _onStarted;
    private readonly Action<MovementSequence> _onFinished;
    private MovementSequence? _movement;
    private ParticleEmitter? _particles;
    private IScorePresenter? _scorePresenter;
    private int _scoreValue;
    private bool _isSubscribed;

    public ScoreFlyerParticle()
    {
        _onStarted = OnMovementStarted;
        _onFinished = OnMovementFinished;
    }

    public int ScoreValue => _scoreValue;

    /// <summary>The particle has brought its points; its object goes back right after.</summary>
    public event Action<ScoreFlyerParticle>? Landed;

    public void InjectDependencies(DependencyContainer container)
    {
        _scorePresenter = container.ResolveOptional<IScorePresenter>();
        _movement = Get<MovementSequence>();
        _particles = Get<ParticleEmitter>();
    }

    public void Init()
    {
        if (_isSubscribed || _movement is null) return;
        _movement.Started += _onStarted;
        _movement.Finished += _onFinished;
        _isSubscribed = true;
    }

    public void Dispose()
    {
        if (_isSubscribed && _movement is not null)
        {
            _movement.Started -= _onStarted;
            _movement.Finished -= _onFinished;
        }

        _isSubscribed = false;
        _particles?.Halt();
    }

    /// <summary>Stores the points, puts the object at the start and flies it to the display, in world space.</summary>
    public void Activate(int scoreValue, Vector3 startPoint)
    {
        _scoreValue = scoreValue;
        Transform.Position = startPoint;
        var end = _scorePresenter?.GetScoreEndPoint() ?? startPoint;
        if (_movement is null)
        {
            // A template without its flight: the points land at once.
            _scorePresenter?.AddScores(scoreValue);
            Landed?.Invoke(this);
            return;
        }

        _movement.Move(startPoint, end, destroyOnFinish: true, isLocalMode: false);
    }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        var recordedStart = _movement?.StartPosition ?? start;
        controlPoint1 = 2 * start - recordedStart;
        controlPoint2 = controlPoint1;
    }

    // A flight over inside its start has already landed and gone: its particles stay off.
    private void OnMovementStarted(MovementSequence movement)
    {
        if (movement.IsMoving()) _particles?.Start();
    }

    private void OnMovementFinished(MovementSequence movement)
    {
        _particles?.Halt();
        _scorePresenter?.AddScores(_scoreValue);
        Landed?.Invoke(this);
    }
}
