using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// A producer counts its activations: each <see cref="Activate"/> raises the count (queueing the producer on the first),
/// each <see cref="Produce"/> lowers it, and the queue drops the producer at zero. An activation with an empty reward
/// list first resets the count, so repeated level-start activations never stack.
/// </summary>
public abstract class BaseMatch3RewardProducer : BaseBehaviour, IMatch3RewardProducer, IInjectable, IDisposable
{
    // The check handles' lists, reused (a check may start another check, so each call takes its own).
    [ThreadStatic] private static Stack<List<Halvern.Global.Utils.Invocation.ActionDisposable>>? _handleLists;

    [Setting] private Match3RewardProducerType _type;
    private int _activationCounter;

    protected Match3RewardProductionQueue? Queue { get; private set; }

    public Match3RewardProducerType Type
    {
        get => _type;
        set => _type = value;
    }

    public bool IsActive => _activationCounter > 0;

    private static Stack<List<Halvern.Global.Utils.Invocation.ActionDisposable>> HandleLists => _handleLists ??= new();

    public virtual bool CanProduce => true;

    public virtual void InjectDependencies(DependencyContainer container) => Queue = container.ResolveOptional<Match3RewardProductionQueue>();

    public virtual bool CanBeActivated(IReadOnlyList<Match3Reward.Instance> rewards) => true;

    public bool Activate(IReadOnlyList<Match3Reward.Instance> rewards)
    {
        if (rewards.Count == 0) _activationCounter = 0;
        if (!CanBeActivated(rewards)) return false;
        OnActivating(rewards);
        var before = _activationCounter++;
        if (before <= 0) Queue?.Enqueue(this);
        return true;
    }

    public IEnumerator Produce()
    {
        var producing = OnProducing();
        while (producing.MoveNext()) yield return producing.Current;
        _activationCounter--;
    }

    public virtual void Dispose() => _activationCounter = 0;

    protected virtual void OnActivating(IReadOnlyList<Match3Reward.Instance> rewards) { }

    protected abstract IEnumerator OnProducing();

    /// <summary>
    /// Whether every reward of the list can be given: checks them in order up to the first refusal, ends every check,
    /// and on a refusal resets them all. A true answer leaves the rewards' cells reserved, ready to give.
    /// </summary>
    public static bool CanGiveRewards(IReadOnlyList<Match3Reward.Instance>? rewards)
    {
        if (rewards is null || rewards.Count == 0) return false;
        var canGive = true;
        var handles = HandleLists.TryPop(out var pooled) ? pooled : new List<Halvern.Global.Utils.Invocation.ActionDisposable>(4);
        try
        {
            // Indexed, not foreach: walking the list through its interface would box an enumerator on every check.
            for (var i = 0; i < rewards.Count; i++)
            {
                var canBeGiven = false;
                handles.Add(rewards[i].BeginGivingCheck(ref canBeGiven));
                if (canBeGiven) continue;
                canGive = false;
                break;
            }

            for (var i = 0; i < handles.Count; i++) handles[i].Dispose();
        }
        finally
        {
            handles.Clear();
            HandleLists.Push(handles);
        }

        if (!canGive)
        {
            for (var i = 0; i < rewards.Count; i++) rewards[i].ResetGiving();
        }

        return canGive;
    }
}
