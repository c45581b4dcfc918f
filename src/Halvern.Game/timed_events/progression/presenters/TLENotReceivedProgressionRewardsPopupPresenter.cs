/*
 * Turns a progression's outstanding stage rewards into one popup and grants them once the popup
 * reports them taken. Present gets the packs from CollectPacks, flattens their rewards into the
 * popup's arguments, shows it and then polls _isRewardGiven until the callback sets it.
 * InjectDependencies has to run before either method, as both use resolved services without a null
 * check.
 */
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Hands out together, in one general rewards popup, every stage reward of the reached stages (the current one
/// included) that the progression has not received. The k-th pack of a stage counts only while the k-th required
/// effect, when there is one, is active.
/// </summary>
[DataType("TLENotReceivedProgressionRewardsPopupPresenter")]
public sealed class TLENotReceivedProgressionRewardsPopupPresenter : TLEProgressionPresenter
{
    [Setting] private bool _isNeedForAnalytics = true;
    [Setting] private SceneReference? _rewardsPopup = default;
    [Setting] private string _rewardsPopupHeaderText = "";
    [Setting] private List<BaseEffect?> _requiredRewardEffects = new();

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLENotReceivedProgressionRewardsPopupPresenter asset, ITLEStateInstance tleStateInstance) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private EffectsInstanceContainer? _effectInstanceContainer;
        private Instantiator? _instantiator;
        private IAnalyticsSystem? _analyticsSystem;
        /// <summary>
        /// Shared by the callback, which sets it, and Present, which polls it; Present clears it
        /// before showing so that a value left by an earlier run cannot end the wait.
        /// </summary>
        private bool _isRewardGiven;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            _effectInstanceContainer = container.Resolve<EffectsInstanceContainer>();
            _instantiator = container.Resolve<Instantiator>();
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        }

        /// <summary>The runtime instances of the packs that count now, in stage order and pack order within a stage.</summary>
        public List<ProductPack.Instance> CollectPacks()
        {
            var packs = new List<ProductPack.Instance>();
            if (tleStateInstance.Progression is not { StagesData: { } stages } progression) return packs;
            var effects = asset._requiredRewardEffects ??= new();
            // The second test guards against an index beyond the list. With a current index of 2
            // and five stages, stages 0, 1 and 2 are visited; a negative index visits none.
            for (var stage = 0; stage <= progression.CurrentStageIndex && stage < stages.Count; stage++)
            {
                var rewards = stages[stage].Rewards;
                for (var k = 0; k < rewards.Count; k++)
                {
                    // An empty slot is skipped but still uses up its k, so the packs after it keep
                    // their own effects.
                    if (rewards[k] is not { } pack) continue;
                    // Effects pair with a pack's position, and the same list serves each stage.
                    // With effects [none, E], pack 0 passes, pack 1 passes only while E is active,
                    // and pack 2 passes because the list has no entry for it.
                    if (k < effects.Count && effects[k] is { } effect && !_effectInstanceContainer!.GetInstance(effect).IsActive) continue;
                    if (progression.IsRewardReceived(pack)) continue;
                    packs.Add(_packInstanceContainer!.GetInstance(pack));
                }
            }

            return packs;
        }

        public IEnumerator Present()
        {
            var packs = CollectPacks();
            if (packs.Count == 0) yield break;
            var rewards = new List<Reward.Instance>();
            foreach (var pack in packs)
            {
                foreach (var reward in pack.Rewards)
                {
                    if (reward is not null) rewards.Add(reward);
                }
            }

            _isRewardGiven = false;
            // An empty key gives an empty header, and without a localization system the key itself
            // becomes the header.
            var header = string.IsNullOrEmpty(asset._rewardsPopupHeaderText) ? "" : _localizationSystem?.Localize(asset._rewardsPopupHeaderText, this) ?? asset._rewardsPopupHeaderText;
            var args = new RewardsPopup.Args
            {
                Rewards = rewards,
                Header = header,
                RewardsTakenCallback = () =>
                {
                    // Gives the list collected before the popup opened, so an effect that ends
                    // meanwhile does not change what was shown. The flag follows the loop, so
                    // Present cannot finish before the last pack is given.
                    foreach (var pack in packs) pack.GiveForFree(tleStateInstance.EventInstance.GamePlace, ReceivingType.Earned);
                    _isRewardGiven = true;
                },
            };
            TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, tleStateInstance, asset._isNeedForAnalytics);
            var shown = false;
            yield return TLERewardsPopupShower.Show(_popupSystem!, asset._rewardsPopup, args, s => shown = s);
            // Without a popup the callback would not come and the wait below would not end, so the
            // routine leaves here with nothing given.
            if (!shown)
            {
                TLEPresenterPopups.WarnRefused(asset.Name, asset._rewardsPopup);
                yield break;
            }

            while (!_isRewardGiven) yield return null;
        }
    }
}
