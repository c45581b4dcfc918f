using System.Collections;
using System.Numerics;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Match.UI;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The coins of the bonus phase on their way to the coin counter: each fired bonus chip sends its coins in portions of
/// the sequence's coins per flight (at least 1), the first after the spawn delay and the next ones the between delay
/// apart; each portion comes onto the display (<see cref="ReceivedRewardAmounts.Commit"/>) when its flight lands.
/// Without a flight template a portion shows at once. The routines run on the sequence's object.
/// </summary>
public sealed class BonusCoinFlights
{
    private readonly LevelRewardSequence _sequence;
    private readonly ReceivedRewardAmounts _amounts;
    private readonly List<Routine> _routines = new();
    private readonly List<MovementSequence> _projectiles = new();
    private readonly List<MovementSequence> _stopping = new();
    private Instantiator? _instantiator;
    private MissionCompletedCoinsPresenter? _coinsPresenter;

    public BonusCoinFlights(LevelRewardSequence sequence, ReceivedRewardAmounts amounts)
    {
        _sequence = sequence;
        _amounts = amounts;
    }

    /// <summary>Coin flights still in the air, in launch order.</summary>
    public IReadOnlyList<MovementSequence> Projectiles => _projectiles;

    /// <summary>The coin counter the flights land on.</summary>
    public MissionCompletedCoinsPresenter? CoinsPresenter => _coinsPresenter;

    /// <summary>Where a flight lands: the coin counter's finish point, or the sequence's own place without a counter.</summary>
    public Vector3 Target => (_coinsPresenter?.CoinMovementFinishPoint ?? _sequence.Transform).Position;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _coinsPresenter = container.ResolveOptional<MissionCompletedCoinsPresenter>();
    }

    /// <summary>Starts the flights of the <paramref name="coins"/> of one fired chip from <paramref name="position"/>.</summary>
    public void Spawn(int coins, Vector3 position) => _routines.Add(_sequence.StartRoutine(SpawnRoutine(coins, position)));

    /// <summary>
    /// One coin flight carrying <paramref name="portion"/> coins to the display; without a flight template the portion
    /// shows at once.
    /// </summary>
    public void Launch(int portion, Vector3 from, bool autoDisposable, Vector3 target, bool destroyOnFinish, Action? onLanded)
    {
        if (_sequence.BonusCoinProjectilePrefab is not { } template || _instantiator is null)
        {
            onLanded?.Invoke();
            _amounts.Commit(portion);
            return;
        }

        var projectile = _instantiator.Instantiate(template, from, isAutoDisposable: autoDisposable);
        _projectiles.Add(projectile);
        Action<MovementSequence>? landed = null;
        landed = p =>
        {
            p.Finished -= landed;
            _projectiles.Remove(p);
            onLanded?.Invoke();
            _amounts.Commit(portion);
        };
        projectile.Finished += landed;
        projectile.Move(from, target, destroyOnFinish, isLocalMode: false);
    }

    /// <summary>At a skip the coins in flight land at once (each still bounded by what was paid) and their flights go.</summary>
    public void StopAll()
    {
        foreach (var routine in _routines) _sequence.StopRoutine(routine);
        _routines.Clear();
        _stopping.Clear();
        _stopping.AddRange(_projectiles);
        _projectiles.Clear();
        foreach (var projectile in _stopping)
        {
            if (projectile.Owner.IsDestroyed) continue;
            projectile.Stop();
            projectile.Finish();
            // The flight's own disposer (or its destroy-at-the-end) may have taken it already.
            if (projectile.Owner is { IsDestroyed: false, IsOn: true } owner) _instantiator?.DisposeGameObject(owner);
        }

        _stopping.Clear();
    }

    private IEnumerator SpawnRoutine(int coins, Vector3 position)
    {
        if (_sequence.SpawnCoinProjectilesDelay > 0f) yield return Wait.Seconds(_sequence.SpawnCoinProjectilesDelay);
        var step = Math.Max(1, _sequence.CoinsPerProjectile);
        for (var i = 0; i < coins; i += step)
        {
            var portion = Math.Min(step, coins - i);
            Launch(portion, position, autoDisposable: true, target: Target, destroyOnFinish: true, onLanded: null);
            if (_sequence.BetweenCoinProjectilesDelay > 0f) yield return Wait.Seconds(_sequence.BetweenCoinProjectilesDelay);
        }
    }
}
