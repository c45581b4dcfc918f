using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>
/// A goal the player pays stars for, from the counted item bound as "Stars". The stars are spent once, by
/// <see cref="TrySpendAndBegin"/>, right before the goal is started and its started state is saved with its command
/// index, so a restart resumes the remaining commands and never charges again.
/// </summary>
public sealed class StarGoal : ManualGoal
{
    [Setting] private int _starsCountToStart;

    private CountedItem? _item;

    public int Count { get => _starsCountToStart; set => _starsCountToStart = value; }

    public CountedItem? Item => _item;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _item = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
    }

    /// <summary>
    /// The star button's path: spends <see cref="Count"/> stars at <see cref="GamePlace.Location"/> and starts the goal;
    /// none, and nothing spent, when the goal is not waiting to start or the stars do not suffice.
    /// </summary>
    public IDeferredInvocationHandle? TrySpendAndBegin()
    {
        if (State != GoalState.NotStarted || _item is null || !_item.TrySpend(_starsCountToStart, GamePlace.Location)) return null;
        return BeginExecution();
    }
}
