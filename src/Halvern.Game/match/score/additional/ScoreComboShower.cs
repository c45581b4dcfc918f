using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.Score.ScoreCounters;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// Pops a combo label where a match or an explosion happened: while enabled it listens to every score counter on its
/// own object; a sum above 0 makes a label from <see cref="Prefab"/> at the counter's point (the instantiator's pools
/// first, not auto-disposable), which plays and is given back when its animation has played.
/// </summary>
public sealed class ScoreComboShower : Component, IInjectable, IDisposable
{
    [Setting] private SceneObject? _prefab;
    private readonly List<IScoreCounter> _scoreCounters = new();
    private readonly List<ComboScorePresenter> _playing = new();
    private readonly Action<int, Vector3> _onSendScoresData;
    private readonly Action<ComboScorePresenter> _onPlayed;
    private Instantiator? _instantiator;

    public ScoreComboShower()
    {
        _onSendScoresData = OnSendScoresData;
        _onPlayed = OnPlayed;
    }

    public SceneObject? Prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        // The labels' pool, empty at first: it grows with the labels shown at once and serves them from then on.
        if (_prefab is not null) container.ResolveOptional<GameObjectPoolController>()?.SetupPool(_prefab, 0);
    }

    protected override void OnEnabled()
    {
        _scoreCounters.Clear();
        foreach (var component in Owner.Components)
        {
            if (component is not IScoreCounter counter) continue;
            _scoreCounters.Add(counter);
            counter.SendScoresData += _onSendScoresData;
        }
    }

    protected override void OnDisabled()
    {
        foreach (var counter in _scoreCounters) counter.SendScoresData -= _onSendScoresData;
        _scoreCounters.Clear();
    }

    private void OnSendScoresData(int scores, Vector3 startPoint)
    {
        if (scores <= 0 || _prefab is null || _instantiator is null) return;
        var label = _instantiator.Instantiate(_prefab, startPoint, isAutoDisposable: false);
        if (label.Get<ComboScorePresenter>() is not { } presenter)
        {
            _instantiator.DisposeGameObject(label);
            return;
        }

        _playing.Add(presenter);
        presenter.Play(startPoint, scores, _onPlayed);
    }

    /// <summary>Labels still playing when the scene goes are given back, so their pool closes empty.</summary>
    public void Dispose()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var label = _playing[i];
            _playing.RemoveAt(i);
            if (!label.Owner.IsDestroyed) _instantiator?.DisposeGameObject(label.Owner);
        }
    }

    private void OnPlayed(ComboScorePresenter label)
    {
        _playing.Remove(label);
        _instantiator?.DisposeGameObject(label.Owner);
    }
}
