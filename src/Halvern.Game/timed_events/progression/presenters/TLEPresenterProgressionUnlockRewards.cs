/*
 * Works through the event's queued progression records on a home-screen widget, holding an input
 * lock for nearly the whole run. Present finds the widget, waits for other locks to clear, then
 * takes records from the front of the queue until none are left. For a rewarded record it opens
 * the rewards popup and waits for GiveAndRemove, the popup's callback, to give the pack and remove
 * the record. The two flags carry that result back to the loop, and the finally block releases the
 * lock on every exit from it.
 */
using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Plays the records on the event's widget on the home screen: once no input lock has been left for a second, with
/// all input locked, each record plays on the widget's page; a stage reward is then handed out in the rewards popup on
/// the reward page, the only time the player may use the screen.
/// </summary>
[DataType("TLEPresenterProgressionUnlockRewards")]
public sealed class TLEPresenterProgressionUnlockRewards : TLEProgressionPresenter
{
    /// <summary>
    /// Selects only the widget; the records come from the event instance of the state.
    /// </summary>
    [Setting] private TLE? _tleAsset = default;
    [Setting] private float _timeoutBeforeWidgetPresenting = 0.3f;
    [Setting] private int _pageIndex = 1;
    [Setting] private int _rewardPageIndex = 2;
    [Setting] private SceneReference? _rewardsPopup = default;
    [Setting] private string _rewardHeaderText = "";

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionUnlockRewards asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private InputLockSystem? _inputLockSystem;
        private MainMenuPagedScrollProvider? _mainMenuPagedScrollProvider;
        private TleWidgetProvidersContainer? _tleWidgetProvidersContainer;
        private TLEPresenterLocks? _locks;
        private bool _isRewardGiven;
        /// <summary>
        /// Tells the loop that GiveAndRemove has already taken the record out, so it is not removed
        /// a second time.
        /// </summary>
        private bool _recordRemoved;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            _inputLockSystem = container.Resolve<InputLockSystem>();
            _mainMenuPagedScrollProvider = container.ResolveOptional<MainMenuPagedScrollProvider>();
            _tleWidgetProvidersContainer = container.Resolve<TleWidgetProvidersContainer>();
            // No back-button system is passed because LockInput already asks the input lock to
            // cover the back button.
            _locks = new TLEPresenterLocks(_inputLockSystem, null);
        }

        public IEnumerator Present()
        {
            var widget = asset._tleAsset is { } tleAsset ? _tleWidgetProvidersContainer!.GetWidget(tleAsset)?.Widget : null;
            if (widget is null)
            {
                Logger.Default.LogError("Can't find widget for " + (asset._tleAsset?.Name ?? "none"));
                yield break;
            }

            yield return Wait.Seconds(1f);
            while (_inputLockSystem!.IsAnyLocked) yield return null;
            yield return Wait.Seconds(1f);
            try
            {
                // Taken only after the wait above, since a lock of its own would keep IsAnyLocked
                // true.
                _locks!.LockInput();
                var pagedScrollView = _mainMenuPagedScrollProvider?.PagedScrollView;
                var tle = tleState.EventInstance;
                // The count is read again on each pass, so records added while others play are
                // presented in the same run.
                while (tle.RecordsCount<TLEProgressionRecord>() > 0)
                {
                    // A counted entry that yields no record is dequeued; left in place, it would
                    // keep the count above zero and the loop would never end.
                    if (tle.FirstRecord<TLEProgressionRecord>() is not { } record)
                    {
                        tle.DequeueRecord<TLEProgressionRecord>();
                        continue;
                    }

                    _recordRemoved = false;
                    if (record.PendingReward is { } pack)
                    {
                        pagedScrollView?.SetPage(asset._pageIndex);
                        yield return Wait.Seconds(asset._timeoutBeforeWidgetPresenting);
                        yield return widget.PresentRecord(record);
                        pagedScrollView?.SetPage(asset._rewardPageIndex);
                        yield return Wait.Seconds(asset._timeoutBeforeWidgetPresenting);
                        // Cleared before the popup is shown, because its callback may run before
                        // Show has finished; clearing it afterwards could lose the signal and
                        // leave the wait below endless.
                        _isRewardGiven = false;
                        var packInstance = _packInstanceContainer!.GetInstance(pack);
                        // No key gives an empty header, and without a localization system the key
                        // itself is shown.
                        var header = string.IsNullOrEmpty(asset._rewardHeaderText) ? "" : _localizationSystem?.Localize(asset._rewardHeaderText, this) ?? asset._rewardHeaderText;
                        var args = TLERewardsPopupShower.Args(packInstance, header, true, () => GiveAndRemove(tle, record, packInstance));
                        var shown = false;
                        yield return TLERewardsPopupShower.Show(_popupSystem!, asset._rewardsPopup, args, s => shown = s);
                        // The callback has not run, so the pack is not given and the record stays
                        // queued for the next presentation. The finally block releases the input
                        // lock on this exit.
                        if (!shown)
                        {
                            TLEPresenterPopups.WarnRefused(asset.Name, asset._rewardsPopup);
                            yield break;
                        }

                        // The player has to be able to act on the rewards popup; with input still
                        // locked, the wait for its callback could not end.
                        _locks.UnlockInput();
                        while (!_isRewardGiven) yield return null;
                        // Locks again for the rest of the queue; after the last record the finally
                        // block gives this lock back.
                        _locks.LockInput();
                    }
                    else
                    {
                        // Without a reward the record plays on whatever page is current, with no
                        // page change, delay or unlocking.
                        yield return widget.PresentRecord(record);
                    }

                    // Removes a record only after it has played, so one interrupted earlier stays
                    // queued. Rewarded records are already gone by now, removed in GiveAndRemove.
                    if (!_recordRemoved) tle.RemoveRecord(record);
                    yield return null;
                }
            }
            finally
            {
                _locks!.ReleaseAll();
            }
        }

        // The record goes with its reward, in the same call: no save can hold both the given pack and the record.
        private void GiveAndRemove(ITLEInstance tle, TLEProgressionRecord record, ProductPack.Instance pack)
        {
            pack.GiveForFree(tle.GamePlace, ReceivingType.Earned);
            tle.RemoveRecord(record);
            _recordRemoved = true;
            // Ends the wait in Present; by then the pack is given and _recordRemoved is set, so
            // the loop skips its own removal.
            _isRewardGiven = true;
        }
    }
}
