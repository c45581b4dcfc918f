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
    private Routine? _spentProduction;
    private ProductionPass? _pass;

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

    // One pass object and one routine handle serve every pass, so a pass allocates nothing.
    private void StartProduction()
    {
        _pass ??= new ProductionPass(this);
        _production = RestartRoutine(_spentProduction, _pass.Begin());
        _spentProduction = _production;
    }

    private void ReleaseInputLock()
    {
        if (_inputLockHandle is null) return;
        _inputLock?.UnlockTargets(_inputLockHandle, isLockBackButtonNeeded: true);
        _inputLockHandle = null;
    }

    /// <summary>
    /// A pass: a frame's wait, then each queued producer in type order that can produce is produced under the input
    /// lock; those still active stay queued, and while any wait the queue listens for the next settling.
    /// </summary>
    private sealed class ProductionPass : IEnumerator
    {
        private readonly Match3RewardProductionQueue _queue;
        private int _step;
        private int _index;
        private IEnumerator? _producing;

        public ProductionPass(Match3RewardProductionQueue queue) => _queue = queue;

        public object? Current { get; private set; }

        public ProductionPass Begin()
        {
            _step = 0;
            _index = 0;
            _producing = null;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var queue = _queue;
            if (_step == 0)
            {
                _step = 1;
                Current = null;
                return true;
            }

            if (_step == 1)
            {
                _step = 2;
                queue._producers.Sort(ByType);
                queue._walk.Clear();
                queue._walk.AddRange(queue._producers);
            }

            var walk = queue._walk;
            while (true)
            {
                if (_producing is not null)
                {
                    bool more;
                    try
                    {
                        more = _producing.MoveNext();
                    }
                    catch
                    {
                        queue.ReleaseInputLock();
                        throw;
                    }

                    if (more)
                    {
                        Current = _producing.Current;
                        return true;
                    }

                    queue.ReleaseInputLock();
                    _producing = null;
                    var producer = walk[_index++];
                    queue.WasRewardProduced = true;
                    if (!producer.IsActive) queue._producers.Remove(producer);
                    continue;
                }

                if (_index >= walk.Count) break;
                var next = walk[_index];
                if (!next.CanProduce)
                {
                    _index++;
                    continue;
                }

                queue._inputLockHandle = queue._inputLock?.LockTargets(null, isLockBackButtonNeeded: true);
                _producing = next.Produce();
            }

            walk.Clear();
            queue._stabilization?.RemoveStabilizationHandler(queue._onStabilized);
            if (queue._producers.Count > 0) queue._stabilization?.AddStabilizationHandler(queue._onStabilized, FieldStabilizationHandlerOrder.Match3RewardProductionQueue);
            queue._production = null;
            _step = 3;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
