/*
 * Presents the waiting day records of a calendar event one after another and gives out their
 * packs. Present is the driving coroutine: it pairs the first primary record with the first
 * secondary one and runs PresentDay, which shows the calendar popup and passes to GiveReward for
 * the rewards popup. That popup answers through callbacks, which set flags that the waiting
 * coroutines check on later frames. A day with a pack loses its record after the reward was given,
 * so a run that ends early leaves the day for the next one. InjectDependencies has to run before
 * Present.
 */
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events.Events.Global;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

public sealed partial class CalendarPresenterProgressionRewardsPopup
{
    /// <summary>
    /// The presenter of one calendar state. One run of <see cref="Present"/> handles every day record, oldest first,
    /// also those pushed meanwhile, and ends when none is left and the calendar popup is hidden. A monthly record whose
    /// day is the month's last but one or later is dropped unseen. The advert result comes only from the rewards
    /// popup's report: an advert that did not complete gives the pending pack alone.
    /// </summary>
    public sealed class PresenterInstance : ITLEProgressionPresenterInstance, IInjectable
    {
        /// <summary>
        /// Primary records are the calendar's days, secondary ones the monthly progress; these
        /// filters pick the first of either kind from the event.
        /// </summary>
        private static readonly Func<TLEProgressionRecord, bool> IsPrimary = r => !r.IsSecondaryProgression;
        private static readonly Func<TLEProgressionRecord, bool> IsSecondary = r => r.IsSecondaryProgression;

        private readonly CalendarPresenterProgressionRewardsPopup _asset;
        private readonly ITLEStateInstance _tleState;
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private Instantiator? _instantiator;
        private IAnalyticsSystem? _analyticsSystem;
        private BackButtonHandleSystem? _backButtonHandleSystem;
        /// <summary>
        /// Two pairs of flags, one for the day's reward and one for the monthly reward. GiveReward
        /// clears the pair it is about to use, the popup's callbacks set it, and PresentDay reads
        /// it to learn whether the reward was taken.
        /// </summary>
        private bool _isRewardGiven;
        private bool _isAdsWatched;
        private bool _isSecondaryRewardGiven;
        private bool _isSecondaryAdsWatched;
        /// <summary>
        /// Remembers this presenter's own lock, so that Lock and Unlock calls stay in pairs however
        /// often the helpers below are called.
        /// </summary>
        private bool _isBackButtonLocked;

        public PresenterInstance(CalendarPresenterProgressionRewardsPopup asset, ITLEStateInstance tleState)
        {
            _asset = asset;
            _tleState = tleState;
        }

        /// <summary>Whether this presenter holds the back button locked now.</summary>
        public bool IsBackButtonLocked => _isBackButtonLocked;

        private ITLEInstance Tle => _tleState.EventInstance;

        /// <summary>
        /// Popups, packs and the instantiator are required. Without the optional systems the
        /// presenter still works: texts show their key, no analytics are sent and the back button
        /// stays unlocked.
        /// </summary>
        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            _instantiator = container.Resolve<Instantiator>();
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
            _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        }

        public IEnumerator Present()
        {
            try
            {
                while (true)
                {
                    // Primary records alone decide when the run ends; a secondary record without a
                    // day stays in the event.
                    if (Tle.FirstRecord(IsPrimary) is not { } primary)
                    {
                        // Nothing is hidden here: if the calendar is still open, the run just
                        // waits until it has been hidden or destroyed.
                        if (TLEPresenterPopups.OpenPopup(_popupSystem!, _asset.Popup) is { } open)
                        {
                            while (open is { IsHidden: false, IsDestroyed: false }) yield return null;
                        }

                        yield break;
                    }

                    var secondary = Tle.FirstRecord(IsSecondary);
                    var secondaryProgression = _tleState.SecondaryProgression;
                    // With a MaxScore of 14 the limit is 13: a record with a PreviousScore of 12
                    // is shown, one with 13 is dropped. The loop then starts again, so the next
                    // secondary record is checked in the same way.
                    if (secondary is not null && secondaryProgression is not null && secondary.PreviousScore >= secondaryProgression.MaxScore - 1)
                    {
                        Tle.RemoveRecord(secondary);
                        continue;
                    }

                    var pending = primary.PendingReward;
                    if (pending is null)
                    {
                        // Nothing to claim on this day.
                        Tle.RemoveRecord(primary);
                        // A secondary record found in this round is kept and goes with the next
                        // day that has a pack.
                        continue;
                    }

                    // An iterator cannot return a value, so PresentDay reports success through
                    // this callback. The flag stays false on its early exits.
                    var finished = false;
                    yield return PresentDay(primary, secondary, pending, () => finished = true);
                    // The record is still the first one in this case, so going on with the loop
                    // would present the same day again at once.
                    if (!finished) yield break;
                    yield return TLERewardsPopupShower.WaitUntilHidden(_popupSystem!, _asset.RewardsPopup);
                }
            }
            finally
            {
                // PresentDay has no early exit between its lock and its unlock, so this is for a
                // run that is cut off by an exception here or disposed in between. When nothing is
                // locked it does nothing.
                UnlockBackButton();
            }
        }

        /// <summary>Shows the rewards popup for <paramref name="record"/> and ends once its reward is taken and the popup hidden.</summary>
        public IEnumerator GiveReward(TLEProgressionRecord record)
        {
            var isSecondary = record.IsSecondaryProgression;
            // Cleared before the popup is shown; a value left from the previous day would end the
            // wait below at once.
            if (isSecondary) (_isSecondaryRewardGiven, _isSecondaryAdsWatched) = (false, false);
            else (_isRewardGiven, _isAdsWatched) = (false, false);

            // A record without a pending pack gives an empty list, while a stage without an advert
            // pack gives null. The callback captures the record, so the popup need not know which
            // one it serves.
            var args = new RewardsPopup.Args
            {
                Rewards = record.PendingReward is { } pack ? _packInstanceContainer!.GetInstance(pack).Rewards : new List<Reward.Instance>(),
                AdsRewards = AdsPack(record) is { } ads ? _packInstanceContainer!.GetInstance(ads).Rewards : null,
                Header = Localize(_asset.HeaderText),
                RewardsTakenCallback = () => OnRewardTaken(record, isSecondary),
                AdsWatchedCallback = isSecondary ? OnSecondaryAdsWatched : OnAdsWatched,
                AdsRewardedVideoPlacement = _asset.AdsRewardedVideoPlacement,
                ShowGiftSequence = true,
            };
            var scene = _asset.RewardsPopup;
            var shown = false;
            yield return TLERewardsPopupShower.Show(_popupSystem!, scene, args, s => shown = s);
            if (!shown)
            {
                // The rewards stay with their record for the next presentation.
                TLEPresenterPopups.WarnRefused(_asset.Name, scene);
                // The flag for this reward is still false, which tells PresentDay to stop and keep
                // the record.
                yield break;
            }

            while (!(isSecondary ? _isSecondaryRewardGiven : _isRewardGiven)) yield return null;
            // The popup may have closed by itself after the reward was taken, so it is looked up
            // again and hidden only if still open.
            if (TLEPresenterPopups.OpenPopup(_popupSystem!, scene) is { } popup)
            {
                _popupSystem!.Hide(popup);
                while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
            }
        }

        /// <summary>Gives the record's pending pack, and with the advert watched the stage's advert pack too, then marks the reward given.</summary>
        public void OnRewardTaken(TLEProgressionRecord record, bool isSecondary)
        {
            var gamePlace = Tle.GamePlace;
            if (record.PendingReward is { } pack) _packInstanceContainer!.GetInstance(pack).GiveForFree(gamePlace, ReceivingType.Earned);
            // The advert flag is read at this moment, so the advert's report has to arrive before
            // the reward is taken. Logging is off because GiveReward already logged an empty list
            // when it built the arguments.
            if ((isSecondary ? _isSecondaryAdsWatched : _isAdsWatched) && AdsPack(record, logMissing: false) is { } ads)
            {
                _packInstanceContainer!.GetInstance(ads).GiveForFree(gamePlace, ReceivingType.Earned);
            }

            // Set last, since the waiting coroutine goes on to remove the record. If giving a pack
            // throws, the flag stays false and the record is not removed.
            if (isSecondary) _isSecondaryRewardGiven = true;
            else _isRewardGiven = true;
        }

        public void OnAdsWatched(bool result) => _isAdsWatched = result;

        public void OnSecondaryAdsWatched(bool result) => _isSecondaryAdsWatched = result;

        /// <summary>
        /// Runs one day from calendar to rewards popup; secondary is the monthly record shown with
        /// it, if there is one. Calls finished after the day's record is gone, and leaves early
        /// without that call when a popup fails or is destroyed.
        /// </summary>
        private IEnumerator PresentDay(TLEProgressionRecord primary, TLEProgressionRecord? secondary, ProductPack pending, Action finished)
        {
            // PreviousStageIndex serves as the number of days already opened: with 2, two tickets
            // are open and the third is the one to claim. Without a monthly record the bars start
            // from the current monthly score, or from 0.
            var args = new CalendarPopup.Args
            {
                OpenedRewardsCount = primary.PreviousStageIndex,
                OpenedTicketsCount = primary.PreviousStageIndex,
                PackToClaim = pending,
                SecondaryPackToClaim = secondary?.PendingReward,
                SecondaryPreviousStage = secondary?.PreviousStageIndex ?? _tleState.SecondaryProgression?.CurrentScore ?? 0,
            };
            // Sent once for the day; showing the calendar again after a monthly reward does not
            // repeat it.
            TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, _tleState, _asset.IsNeedForAnalytics);
            CalendarPopup? popup = null;
            yield return ShowCalendar(args, p => popup = p);
            if (popup is null) yield break;

            // Claiming is held back until the monthly part is over, because that part may hide
            // this popup and open it again.
            popup.ToggleClaimButton(false);
            if (secondary is not null) yield return popup.PresentMonthlyProgress();
            if (secondary is not null && args.SecondaryPackToClaim is not null)
            {
                // The same arguments are used to show the calendar again, so the stage is moved on
                // first and the bars reopen with the day just presented: 3 becomes 4.
                args.SecondaryPreviousStage++;
                // The calendar has to be hidden before the rewards popup is shown over its place.
                yield return HideCalendar(popup);
                popup.DisableMonthlyParticles();
                yield return GiveReward(secondary);
                if (!_isSecondaryRewardGiven) yield break;
                // Removed at once and not at the end of the day: if the calendar then fails to
                // reopen, the monthly pack has been given and must not be given again.
                Tle.RemoveRecord(secondary);
                // Keeps the end of this method from removing the record a second time.
                secondary = null;
                // Cleared so that a failed second showing is noticed; otherwise the hidden popup
                // would be taken for the new one.
                popup = null;
                yield return ShowCalendar(args, p => popup = p);
                if (popup is null) yield break;
            }

            popup.ToggleClaimButton(true);
            while (!popup.IsRewardClaimed && !popup.IsDestroyed) yield return null;
            // Destroyed before a claim: no reward is given and the day's record stays.
            if (popup.IsDestroyed) yield break;
            // From the claim until the calendar is hidden the back button is locked, so it cannot
            // interrupt the opening animation.
            LockBackButton();
            yield return popup.PresentCalendarProgress(primary.PreviousStageIndex);
            // The pack plays its opening before the popup hides: its view belongs to the popup's scene, which goes
            // when the popup has hidden, and a presentation whose view is gone would never end. It runs on the view,
            // so it ends with it in any case.
            var controller = popup.GetSequenceController();
            controller?.Disconnect();
            if (controller?.Present() is { } sequence)
            {
                // A view that is a live component runs the sequence itself; any other controller
                // has nothing to run it on, so the sequence is run as part of this coroutine.
                if (controller is Halvern.Engine.Objects.Component { IsDestroyed: false } view && view.Owner.IsLive)
                {
                    var played = view.StartRoutine(sequence);
                    while (played.IsRunning) yield return null;
                }
                else
                {
                    yield return sequence;
                }
            }

            yield return HideCalendar(popup);
            // Unlocked before the rewards popup, which the player may leave with the back button.
            UnlockBackButton();
            yield return GiveReward(primary);
            if (!_isRewardGiven) yield break;
            Tle.RemoveRecord(primary);
            // What is left here is a monthly record without a pack; one with a pack was removed
            // above.
            if (secondary is not null) Tle.RemoveRecord(secondary);
            // The record's own progression comes first, then the state's, then an empty id, so the
            // event is sent in any case.
            var controllerId = primary.Progression?.ControllerId ?? _tleState.Progression?.ControllerId ?? "";
            _analyticsSystem?.SendEvent(new DailyRewardRecievedEvent(controllerId, primary.PreviousStageIndex), _instantiator);
            finished();
        }

        /// <summary>
        /// Reports the popup through the callback on success alone; on a failure the caller's
        /// variable stays null, which it checks.
        /// </summary>
        private IEnumerator ShowCalendar(CalendarPopup.Args args, Action<CalendarPopup?> shown)
        {
            if (_asset.Popup is not { } scene)
            {
                TLEPresenterPopups.WarnRefused(_asset.Name, null);
                yield break;
            }

            // With untilHidden false this ends while the popup is still open, so the caller can go
            // on to drive it.
            yield return TLEPresenterPopups.ShowAndWait(_popupSystem!, scene, args, untilHidden: false, _asset.Name);
            // The calendar component may be the popup itself or lie somewhere below the popup's
            // object.
            if (_popupSystem!.GetPopup(scene) is { IsShown: true } popup && (popup as CalendarPopup ?? popup.Owner.FindBelow<CalendarPopup>()) is { } calendar)
            {
                shown(calendar);
                yield break;
            }

            if (_popupSystem.GetPopup(scene) is { } other)
            {
                Logger.Default.LogError("[Calendar] The popup '" + scene.AssetPath + "' of " + _asset.Name + " holds no calendar popup; the day stays for the next presentation.");
                // Without a calendar nothing would drive this popup, so it is not left open.
                _popupSystem.Hide(other);
            }
        }

        private IEnumerator HideCalendar(CalendarPopup popup)
        {
            _popupSystem!.Hide(popup);
            while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
        }

        /// <summary>The advert extra of the record's reached stage: its entry at the asset's index, at most the last one; none for an empty list, with one error.</summary>
        private ProductPack? AdsPack(TLEProgressionRecord record, bool logMissing = true)
        {
            var rewards = record.PendingRewards;
            // An empty list has to leave here: the clamp below would get an upper bound of -1 and
            // throw, as its minimum of 0 would be greater.
            if (rewards.Count == 0)
            {
                if (logMissing)
                {
                    Logger.Default.LogError("[Calendar] " + _asset.Name + ": the stage " + record.NextStageIndex + " of " + Tle.Name
                        + " lists no reward packs; its rewards popup offers no advert extra.");
                }

                return null;
            }

            // With three packs an index of 5 gives the last one, entry 2, and an index of -1 gives
            // entry 0.
            return rewards[Math.Clamp(_asset.AdsRewardIndex, 0, rewards.Count - 1)];
        }

        /// <summary>
        /// An empty key gives an empty text; without a localisation system, or when it returns
        /// null, the key itself is shown.
        /// </summary>
        private string Localize(string key) => string.IsNullOrEmpty(key) ? "" : _localizationSystem?.Localize(key, this) ?? key;

        private void LockBackButton()
        {
            // Without a back button system the flag stays false. A true flag therefore means the
            // system is there, which the unlock relies on.
            if (_isBackButtonLocked || _backButtonHandleSystem is null) return;
            _isBackButtonLocked = true;
            _backButtonHandleSystem.Lock();
        }

        private void UnlockBackButton()
        {
            if (!_isBackButtonLocked) return;
            // Cleared before the call, so a second unlock, such as the one at the end of Present,
            // returns early.
            _isBackButtonLocked = false;
            _backButtonHandleSystem!.Unlock();
        }
    }
}
