/*
 * Runs one turn of the location's queue around a single popup. Execute removes a pack from the
 * container and hands it to GiveRewardPopupSequence, which shows it and waits. IsExecuting links
 * the two: it is raised before the routine starts and lowered when the routine ends, so a caller
 * can poll it to learn that the turn is over. Dependencies must be injected first, because without
 * the container Execute does nothing.
 */
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The location's turn for the consolation prizes waiting in <see cref="M3PendingRewardContainer"/>: one per run of
/// the actor, the last added first, in the rewards popup with the advert offered instead. Taking the prize gives the
/// pack at the level-reward place; a watched advert gives nothing here. Either way a <see cref="CancellationPrizeEvent"/>
/// is sent. After a game last left during a tutorial the prizes stay in the container.
/// </summary>
public sealed class M3PendingRewardLocationActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _rewardHeaderText = "";

    private M3PendingRewardContainer? _m3PendingRewardContainer;
    private IPopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;
    private Halvern.Framework.Statistics? _statistics;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private ProductPack.Instance? _reward;

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string RewardHeaderText { get => _rewardHeaderText; set => _rewardHeaderText = value ?? ""; }

    /// <summary>
    /// Looks only at the container, not at the tutorial exit that Execute also checks, so it can be
    /// true while Execute returns with IsExecuting still false.
    /// </summary>
    public bool CanExecute => _m3PendingRewardContainer is { ContainPendingRewards: true };

    public bool RequireDelay => true;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _m3PendingRewardContainer = container.ResolveOptional<M3PendingRewardContainer>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _statistics = container.ResolveOptional<Halvern.Framework.Statistics>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        // Both checks come before the pack is fetched because fetching removes it from the
        // container. Missing statistics count as no tutorial exit.
        if (_m3PendingRewardContainer is not { ContainPendingRewards: true } container || _statistics is { LastTimeExitedGameDuringTutorial: true }) return;
        // With packs A, B and C added in that order, this takes C and leaves two for later runs.
        _reward = container.GetPendingReward();
        if (_reward is null) return;
        // Set before the routine starts, since its first step may already clear the flag when
        // there is no popup to show.
        IsExecuting = true;
        StartRoutine(GiveRewardPopupSequence(_reward));
    }

    private IEnumerator GiveRewardPopupSequence(ProductPack.Instance pack)
    {
        if (_popupSystem is null || _rewardsPopup is null)
        {
            IsExecuting = false;
            yield break;
        }

        var closed = false;
        var settled = false;
        // The header falls back to the unlocalized setting when there is no localization system.
        _popupSystem.Show(_rewardsPopup, new RewardsPopup.Args
        {
            Rewards = pack.Rewards.ToList(),
            Header = _localizationSystem?.Localize(_rewardHeaderText, this) ?? _rewardHeaderText,
            WaitingTap = true,
            IsConsolationReward = true,
            IsConsolationRewardTaken = watchedVideo =>
            {
                // Only the first answer counts, so a repeated callback can neither give the pack
                // twice nor send a second event.
                if (settled) return;
                settled = true;
                if (!watchedVideo) pack.GiveForFree(GamePlace.Match3LevelReward, ReceivingType.Earned);
                IAnalyticsEvent settledEvent = new CancellationPrizeEvent(watchedVideo);
                // Without an instantiator the event is sent just as constructed.
                _analyticsSystem?.Send(_instantiator is null ? settledEvent : _instantiator.InstantiateObject(settledEvent));
            },
            ClosedCallback = () => closed = true,
        });
        // Waits for the popup to close, not for the answer: the two callbacks set separate flags,
        // and only closed ends the turn.
        yield return Wait.Until(() => closed);
        IsExecuting = false;
    }
}
