using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Flies a chip-booster reward's chips from where the presenter was made to their cells, one flight per placing cell,
/// holding the reward's giveaway until the last flight has landed; then it disposes itself, which lets the chips be
/// placed. A reward with no placing cell (or without a flight template) has nothing to fly and is let go at once.
/// </summary>
public sealed class GeneratingChipMatch3RewardPresenter : BaseMatch3RewardPresenter, IInjectable, IDisposable
{
    [Setting] private MovementSequence? _movementSequenceTemplate;

    private readonly List<MovementSequence> _movementSequences = new();
    private readonly Action<MovementSequence> _onMovementFinished;
    private Instantiator? _instantiator;
    private IDeferredInvocationHandle? _commitHandle;
    private ChipBoosterMatch3Reward.Instance? _reward;
    private bool _isLaunching;

    public GeneratingChipMatch3RewardPresenter() => _onMovementFinished = OnMovementFinished;

    public MovementSequence? MovementSequenceTemplate { get => _movementSequenceTemplate; set => _movementSequenceTemplate = value; }

    /// <summary>The flights still in the air.</summary>
    public IReadOnlyList<MovementSequence> MovementSequences => _movementSequences;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public override void PresentGiveaway(Match3Reward.Instance reward, IDeferredInvocationHandle commitHandle)
    {
        _reward = reward as ChipBoosterMatch3Reward.Instance;
        _commitHandle = commitHandle.Lock();
        var cells = _reward?.PlacingCells;
        if (cells is null || cells.Count == 0 || _movementSequenceTemplate is null || _instantiator is null)
        {
            DisposeSelf();
            return;
        }

        var from = Transform.Position;
        _isLaunching = true;
        for (var i = 0; i < cells.Count; i++)
        {
            var flight = _instantiator.Instantiate(_movementSequenceTemplate, from, true);
            flight.Finished += _onMovementFinished;
            _movementSequences.Add(flight);
        }

        for (var i = 0; i < _movementSequences.Count && i < cells.Count; i++)
        {
            var flight = _movementSequences[i];
            if (flight.IsDestroyed) continue;
            flight.Move(from, cells[i].Transform.Position, true, false);
        }

        _isLaunching = false;
        if (_movementSequences.Count == 0) DisposeSelf();
    }

    public void Dispose()
    {
        foreach (var flight in _movementSequences) flight.Finished -= _onMovementFinished;
        _movementSequences.Clear();
        _reward = null;
        var handle = _commitHandle;
        _commitHandle = null;
        handle?.Unlock();
    }

    private void OnMovementFinished(MovementSequence flight)
    {
        flight.Finished -= _onMovementFinished;
        _movementSequences.Remove(flight);
        if (_movementSequences.Count == 0 && !_isLaunching) DisposeSelf();
    }

    private void DisposeSelf()
    {
        if (_instantiator is not null && !IsDestroyed) _instantiator.DisposeGameObject(Owner);
        else Dispose();
    }
}
