using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// Sends the points of each consuming hit flying from the chip: while enabled it listens to the score system's hits;
/// a hit worth more than 0 that consumed its chip makes, at the chip, one particle with all the points, or one
/// particle per point when the chip's kind is one of <see cref="SpecialScoreCases"/> (identity). Particles come from
/// the instantiator (its pools first) and are not auto-disposable: each one gives itself back when it lands.
/// </summary>
public sealed class ScoreChargeComponent : Component, IInjectable, IDisposable
{
    [Setting] private SceneObject? _particlePrefab;
    [Setting] private ChipComponentSettings[] _specialScoreCases = [];
    private readonly Action<int, ChipComponent> _onAddScoresFromImpact;
    private readonly Action<ScoreFlyerParticle> _onLanded;
    private readonly List<ScoreFlyerParticle> _flying = new();
    private Instantiator? _instantiator;
    private BaseScoreSystem? _scoreSystem;
    private bool _isSubscribed;

    public ScoreChargeComponent()
    {
        _onAddScoresFromImpact = OnAddScoresFromImpact;
        _onLanded = OnLanded;
    }

    public SceneObject? ParticlePrefab
    {
        get => _particlePrefab;
        set => _particlePrefab = value;
    }

    public ChipComponentSettings[] SpecialScoreCases
    {
        get => _specialScoreCases;
        set => _specialScoreCases = value ?? [];
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _scoreSystem = container.ResolveOptional<BaseScoreSystem>();
        // The particles' pool, empty at first: it grows with the particles in flight and serves them from then on.
        if (_particlePrefab is not null) container.ResolveOptional<GameObjectPoolController>()?.SetupPool(_particlePrefab, 0);
        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>Particles still flying when the scene goes are given back, so their pool closes empty.</summary>
    public void Dispose()
    {
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var particle = _flying[i];
            _flying.RemoveAt(i);
            particle.Landed -= _onLanded;
            if (!particle.Owner.IsDestroyed) _instantiator?.DisposeGameObject(particle.Owner);
        }
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed || _scoreSystem is null) return;
        _scoreSystem.AddScoresFromImpact -= _onAddScoresFromImpact;
        _isSubscribed = false;
    }

    private void Subscribe()
    {
        if (_isSubscribed || _scoreSystem is null) return;
        _scoreSystem.AddScoresFromImpact += _onAddScoresFromImpact;
        _isSubscribed = true;
    }

    private void OnAddScoresFromImpact(int scores, ChipComponent chip)
    {
        if (scores <= 0 || !chip.IsConsumed || _particlePrefab is null || _instantiator is null) return;
        var position = chip.Transform.Position;
        if (IsSpecialCase(chip))
        {
            for (var i = 0; i < scores; i++) Launch(1, position);
        }
        else
        {
            Launch(scores, position);
        }
    }

    private bool IsSpecialCase(ChipComponent chip)
    {
        foreach (var kind in _specialScoreCases)
        {
            if (ReferenceEquals(kind, chip.Settings)) return true;
        }

        return false;
    }

    private void Launch(int value, System.Numerics.Vector3 position)
    {
        var particle = _instantiator!.Instantiate(_particlePrefab!, position, isAutoDisposable: false);
        if (particle.Get<ScoreFlyerParticle>() is not { } flyer)
        {
            _instantiator.DisposeGameObject(particle);
            return;
        }

        _flying.Add(flyer);
        flyer.Landed += _onLanded;
        flyer.Activate(value, position);
    }

    private void OnLanded(ScoreFlyerParticle particle)
    {
        particle.Landed -= _onLanded;
        _flying.Remove(particle);
    }
}
