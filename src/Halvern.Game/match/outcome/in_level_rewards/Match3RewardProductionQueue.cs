using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Produces the queued producers one at a time, in type order, with input locked while one works. A pass starts when
/// the queue's object comes on, when a producer is enqueued while it is on, and at each settling of the board while
/// producers wait; one that cannot produce yet stays queued for the next settling.
/// </summary>
public sealed class Match3RewardProductionQueue : BaseBehaviour, IInjectable, IDisposable
{
    private static readonly Comparison<IMatch3RewardProducer> ByType = (left, right) => left.Type.CompareTo(right.Type);

    private readonly List<IMatch3RewardProducer> _producers = new();
    private readonly List<IMatch3RewardProducer> _walk = new();
    private readonly Action _onStabilized;
    private FieldStabilizationSystem? _stabilization;
    private InputLockSystem? _inputLock;
    private IDisposable? _inputLockHandle;
    private Routine? _production;

    public Match3RewardProductionQueue() => _onStabilized = OnFieldStabilized;

    public bool IsProducing => _production is { IsRunning: true };

    /// <summary>Set once any producer has produced in this match.</summary>
    public bool WasRewardProduced { get; private set; }

    public IReadOnlyList<IMatch3RewardProducer> Producers => _producers;

    public void InjectDependencies(DependencyContainer container)
    {
        _stabilization = container.Resolve<FieldStabilizationSystem>();
        _inputLock = container.ResolveOptional<InputLockSystem>();
    }

    public void Enqueue(IMatch3RewardProducer producer)
    {
        if (_producers.Contains(producer)) return;
        if (!producer.IsActive)
        {
            Engine.Log.Error("Adding producer is not active", this);
            return;
        }

        _producers.Add(producer);
        if (!IsProducing && Owner.IsOn) StartProduction();
    }

    public void Dispose()
    {
        _producers.Clear();
        _stabilization?.RemoveStabilizationHandler(_onStabilized);
        StopRoutine(_production);
        _production = null;
        ReleaseInputLock();
    }

    protected override void OnEnabled()
    {
        if (!IsProducing) StartProduction();
    }

    private void OnFieldStabilized()
    {
        if (!IsProducing && Owner.IsOn) StartProduction();
    }

    private void StartProduction() => _production = StartRoutine(Production());

    private IEnumerator Production()
    {
        yield return null;
        _producers.Sort(ByType);
        _walk.Clear();
        _walk.AddRange(_producers);
        foreach (var producer in _walk)
        {
            if (!producer.CanProduce) continue;
            _inputLockHandle = _inputLock?.LockTargets(null, isLockBackButtonNeeded: true);
            try
            {
                var producing = producer.Produce();
                while (producing.MoveNext()) yield return producing.Current;
            }
            finally
            {
                ReleaseInputLock();
            }

            WasRewardProduced = true;
            if (!producer.IsActive) _producers.Remove(producer);
        }

        _walk.Clear();
        _stabilization?.RemoveStabilizationHandler(_onStabilized);
        if (_producers.Count > 0) _stabilization?.AddStabilizationHandler(_onStabilized, FieldStabilizationHandlerOrder.Match3RewardProductionQueue);
        _production = null;
    }

    private void ReleaseInputLock()
    {
        if (_inputLockHandle is null) return;
        _inputLock?.UnlockTargets(_inputLockHandle, isLockBackButtonNeeded: true);
        _inputLockHandle = null;
    }
}
