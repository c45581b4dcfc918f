using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// Sizes a pool system for the icons that the views of some rewards will fly, before the views are made: each shown
/// reward's view template (and the item view a counted-item panel in it picks) is walked for its group animators, and
/// each animator's element pool is grown by the elements it will fly for that reward. A flight then takes every icon
/// from its pool, and its landed icons go back to the pool they came from.
/// </summary>
public static class RewardFlightPools
{
    /// <summary>
    /// Grows the pools of <paramref name="pools"/> to what the rewards' views will take at once. With
    /// <paramref name="combined"/> the rewards of one item count as one view, as a combining collection shows them.
    /// </summary>
    public static void Reserve(GameObjectPoolSystem pools, BaseViewFactory? viewFactory, IEnumerable<Reward.Instance> rewards, bool combined)
    {
        if (viewFactory is null) return;
        var views = new List<(Reward.Instance Reward, int Count)>();
        foreach (var reward in rewards)
        {
            var count = reward is ICountedItemQuantity quantity ? quantity.Count : 1;
            var index = combined ? views.FindIndex(v => SameItem(v.Reward, reward)) : -1;
            if (index >= 0) views[index] = (views[index].Reward, views[index].Count + count);
            else views.Add((reward, count));
        }

        var need = new Dictionary<GameObjectPoolItem, int>(ReferenceEqualityComparer.Instance);
        var animators = new List<GroupMotionAnimator>();
        var panels = new List<CountedItemQuantityViewPanel>();
        foreach (var (reward, count) in views)
        {
            if (viewFactory.TemplateFor(reward) is not { } template) continue;
            AddAnimators(template, count, need, animators);
            if (reward is not ICountedItemQuantity { Item: { } item }) continue;
            template.FindAllBelow(panels, includeOff: true);
            foreach (var panel in panels)
            {
                if (panel.ViewFactory?.TemplateOf(item) is { } itemView) AddAnimators(itemView.Owner, count, need, animators);
            }

            panels.Clear();
        }

        foreach (var (item, size) in need)
        {
            var pool = pools.GetPool(item.Owner);
            pools.SetupPool(item, size + (pool is null ? 0 : pool.Size - pool.IdleCount));
        }
    }

    private static bool SameItem(Reward.Instance a, Reward.Instance b) =>
        a.GetType() == b.GetType() && a is ICountedItemQuantity { Item: { } x } && b is ICountedItemQuantity { Item: { } y } && ReferenceEquals(x, y);

    private static void AddAnimators(SceneObject view, int count, Dictionary<GameObjectPoolItem, int> need, List<GroupMotionAnimator> animators)
    {
        view.FindAllBelow(animators, includeOff: true);
        foreach (var animator in animators)
        {
            if (animator.ElementPrefab?.Owner.Get<GameObjectPoolItem>() is not { } item) continue;
            // The flight's count presenter sets the elements from the reward's count; without it the animator flies its own.
            var amount = animator.Owner.Get<CountedItemRewardMotionCountPresenter>() is not null ? animator.ElementsAmountFor(count) : animator.ElementsAmount;
            need[item] = need.GetValueOrDefault(item) + amount;
        }

        animators.Clear();
    }
}
