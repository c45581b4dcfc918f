/*
 * Supplies the reward step for the record playback inherited from BaseInstance.
 * PresentPendingReward plays the widget's sequence with the back button locked, then opens the
 * rewards popup, whose callback gives the reward and removes the record. It waits on the inherited
 * IsRewardGiven flag before telling the widget. OnPresentationEnded gives back a lock that is
 * still held.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Plays the records on the event popup's widget; a record's stage reward plays its sequence on the widget and is
/// then handed out in the general rewards popup under the header key. Unless the progression is looped, a pack the
/// progression already received shows nothing.
/// </summary>
[DataType("TLEPresenterProgressionRewardsPopup")]
public sealed class TLEPresenterProgressionRewardsPopup : TLEProgressionBasePresenter
{
    [Setting] private SceneReference? _rewardsPopup = default;

    public SceneReference? RewardsPopup => _rewardsPopup;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionRewardsPopup asset, ITLEStateInstance tleState) : BaseInstance<TLEPresenterProgressionRewardsPopup>(asset, tleState)
    {
        private TLEPresenterLocks? _locks;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            // Built after the base injection because it takes the inherited back-button system.
            // With null for the input lock system, these locks can hold only the back button.
            _locks = new TLEPresenterLocks(null, BackButtonHandleSystem);
        }

        protected override IEnumerator CheckForHideRewardsPopupRoutine() => TLERewardsPopupShower.WaitUntilHidden(PopupSystem!, Asset.RewardsPopup);

        protected override IEnumerator PresentPendingReward(ITLEProgressionWidgetProvider widgetProvider, ProductPack pendingReward, Popup progressionPopup, TLEProgressionRecord record)
        {
            // The record's own progression takes precedence; the state's is used only when the
            // record has none.
            var progression = record.Progression ?? TleState.Progression;
            // Leaves before a lock is taken or the popup hidden. A looped progression skips the
            // received check, so a pack already marked as received plays again there; without a
            // progression the reward plays too.
            if (progression is not null && progression.Progression != ProgressionType.Looped && progression.IsRewardReceived(pendingReward)) yield break;
            _locks!.LockBackButton();
            var controller = widgetProvider.Widget?.GetRewardController(pendingReward);
            controller?.Disconnect();
            if (Asset.ShouldHideMainPopup)
            {
                DropDestabilizer();
                PopupSystem!.Hide(progressionPopup);
            }

            // Without a controller or a sequence, one frame passes instead and the reward is still
            // handed out below.
            if (controller?.Present() is { } sequence) yield return sequence;
            else yield return null;
            // Released before the rewards popup opens, so this lock does not block the back button
            // there.
            _locks.UnlockBackButton();
            // Cleared before the popup can invoke its callback: a true left by an earlier record
            // would end the wait below at once, and clearing it later could lose the new signal.
            IsRewardGiven = false;
            var args = TLERewardsPopupShower.Args(PackInstanceContainer!.GetInstance(pendingReward), Localize(Asset.HeaderText), true, () => GiveRewardsAndRemoveRecord(record));
            var shown = false;
            yield return TLERewardsPopupShower.Show(PopupSystem!, Asset.RewardsPopup, args, s => shown = s);
            if (!shown)
            {
                TLEPresenterPopups.WarnRefused(Asset.Name, Asset.RewardsPopup);
                // The callback that gives the reward belongs to the refused popup, so this method
                // has neither given the reward nor removed the record.
                EndPresentation();
                yield break;
            }

            while (!IsRewardGiven) yield return null;
            // The widget learns of the reward only once it has been given, so a refused popup
            // never reports it as received.
            widgetProvider.Widget?.RewardReceived(pendingReward);
        }

        /// <summary>
        /// Needed when the presentation ends during the sequence, with the back button still
        /// locked; when nothing is held the call changes nothing.
        /// </summary>
        protected override void OnPresentationEnded() => _locks?.ReleaseAll();
    }
}
