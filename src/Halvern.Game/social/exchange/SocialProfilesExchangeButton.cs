using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>
/// A button under a list of friends' rows: while enabled, a click acts on every friend whose row toggle (a
/// <see cref="SocialProfileSelectionPresenter"/> under <see cref="TogglesRoot"/>) is on, in row order.
/// <see cref="Reward"/> is the runtime instance of the configured counted-item reward.
/// </summary>
public abstract class SocialProfilesExchangeButton : BaseBehaviour, IInjectable
{
    [Setting] private Transform? _togglesRoot;
    [Setting] private Reward? _reward;

    private readonly Action _onClicked;
    private RewardInstanceContainer? _rewards;
    private UiButton? _button;

    protected SocialProfilesExchangeButton() => _onClicked = OnClicked;

    public Transform? TogglesRoot { get => _togglesRoot; set => _togglesRoot = value; }

    public Reward? RewardDefinition { get => _reward; set => _reward = value; }

    /// <summary>The reward's runtime instance; none unless it is a counted item's reward.</summary>
    public CountedItemReward.Instance? Reward => _reward is CountedItemReward && _rewards is not null ? _rewards.GetInstance(_reward) as CountedItemReward.Instance : null;

    protected SocialProfileInventoryExchangeSystem? ExchangeSystem { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        ExchangeSystem = container.ResolveOptional<SocialProfileInventoryExchangeSystem>();
        _rewards = container.ResolveOptional<RewardInstanceContainer>();
    }

    protected override void OnEnabled()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    /// <summary>Acts on each selected friend of <paramref name="selections"/>, in order.</summary>
    protected virtual void ProcessSelections(IReadOnlyList<SocialProfileSelectionPresenter> selections)
    {
        foreach (var selection in selections)
        {
            if (selection.IsSelected && selection.Profile is not null) ProcessSelection(selection);
        }
    }

    protected abstract void ProcessSelection(SocialProfileSelectionPresenter selection);

    private void OnClicked()
    {
        if (_togglesRoot is null) return;
        var selections = new List<SocialProfileSelectionPresenter>();
        Collect(_togglesRoot, selections);
        ProcessSelections(selections);
    }

    private static void Collect(Transform root, List<SocialProfileSelectionPresenter> into)
    {
        if (root.Owner.Get<SocialProfileSelectionPresenter>() is { IsDestroyed: false } selection) into.Add(selection);
        for (var i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), into);
    }
}

/// <summary>Sends each selected friend the reward's item and count, paced.</summary>
public sealed class SocialProfilesSendItemButton : SocialProfilesExchangeButton
{
    protected override void ProcessSelection(SocialProfileSelectionPresenter selection)
    {
        if (Reward is { Item: { } item } reward) ExchangeSystem?.SendItem(selection.Profile!, item, reward.Count);
    }
}

/// <summary>Asks each selected friend for the reward's item and count, paced.</summary>
public sealed class SocialProfilesAskItemButton : SocialProfilesExchangeButton
{
    protected override void ProcessSelection(SocialProfileSelectionPresenter selection)
    {
        if (Reward is { Item: { } item } reward) ExchangeSystem?.AskItem(selection.Profile!, item, reward.Count);
    }
}

/// <summary>Sends each selected friend the reward, unpaced.</summary>
public sealed class SocialProfilesSendRewardButton : SocialProfilesExchangeButton
{
    protected override void ProcessSelection(SocialProfileSelectionPresenter selection)
    {
        if (Reward is { } reward) ExchangeSystem?.SendRewards(selection.Profile!, [reward], null);
    }
}

/// <summary>Asks each selected friend for the reward, unpaced.</summary>
public sealed class SocialProfilesAskRewardButton : SocialProfilesExchangeButton
{
    protected override void ProcessSelection(SocialProfileSelectionPresenter selection)
    {
        if (Reward is { } reward) ExchangeSystem?.AskRewards(selection.Profile!, [reward], null);
    }
}
