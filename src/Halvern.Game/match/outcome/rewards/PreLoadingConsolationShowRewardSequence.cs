using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Gives the consolation pack before the location loads and shows it in the rewards popup: every popup is hidden first,
/// the pack is given at the level-reward place, the popup shows without waiting for a tap, and the way back goes on
/// once it has hidden. Without a popup system or a popup the pack is given and the way back goes on at once.
/// </summary>
public sealed class PreLoadingConsolationShowRewardSequence : BasePreLoadingConsolationRewardSequence
{
    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _rewardHeaderText = "";

    private ILocalizationSystem? _localizationSystem;
    private IPopupSystem? _popupSystem;

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string RewardHeaderText { get => _rewardHeaderText; set => _rewardHeaderText = value ?? ""; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    protected override void GiveReward(ProductPack.Instance productPackInstance, Action? callback)
    {
        if (_popupSystem is null)
        {
            StartRoutine(ShowRewardRoutine(productPackInstance, callback));
            return;
        }

        _popupSystem.HideAll(() => StartRoutine(ShowRewardRoutine(productPackInstance, callback)), isStashed: false);
    }

    private IEnumerator ShowRewardRoutine(ProductPack.Instance pack, Action? callback)
    {
        pack.GiveForFree(GamePlace.Match3LevelReward, ReceivingType.Earned);
        if (_popupSystem is not null && _rewardsPopup is not null)
        {
            var hidden = false;
            _popupSystem.Show(_rewardsPopup, new RewardsPopup.Args
            {
                Rewards = pack.Rewards.ToList(),
                Header = _localizationSystem?.Localize(_rewardHeaderText, this) ?? _rewardHeaderText,
                WaitingTap = false,
                ClosedCallback = () => hidden = true,
            });
            while (!hidden) yield return Wait.NextFrame;
        }

        callback?.Invoke();
    }
}
