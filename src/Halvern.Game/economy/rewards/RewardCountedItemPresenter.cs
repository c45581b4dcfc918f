using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Hands a counted-item reward's item to every active counted-item presenter of its object and children.</summary>
public sealed class RewardCountedItemPresenter : BaseBehaviour, IPresenter<Reward.Instance>
{
    private readonly List<IPresenter<CountedItem>> _presenters = new();
    private CountedItemReward.Instance? _reward;

    public void Initialize(Reward.Instance model)
    {
        _reward = model as CountedItemReward.Instance;
        UpdateView();
    }

    private void UpdateView()
    {
        if (_reward?.Item is not { } item) return;
        Owner.FindAllBelow(_presenters, includeOff: false);
        foreach (var presenter in _presenters) presenter.Initialize(item);
        _presenters.Clear();
    }
}
