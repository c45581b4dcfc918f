/*
 * Runs one reward presentation as a coroutine that shows two popups in turn, first the event's own
 * and then the general rewards popup. The settings sit on the asset, and each Instance holds the
 * running state for one event state. Present drives the order, PresentPendingReward does the part
 * with the pack, and Give runs as a callback from the rewards popup. Callbacks only set flags,
 * which the coroutine polls once per frame. InjectDependencies has to run before Present, which
 * uses the popup system and the locks without null checks.
 */
using System.Collections;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Opens the event popup (unless it is open), waits for its claim, plays the reward's sequence on its widget and hands
/// out one pack (the fixed one, else the first record's stage reward) in the general rewards popup. With presentation
/// synchronisation a presentation that gave its pack and did not finish (a restart in between) gives nothing when it
/// runs again; the flag is saved under the event's, the state's and the asset's names and "_Presenter".
/// </summary>
[DataType("TLEPresenterRewardsPopup")]
public sealed class TLEPresenterRewardsPopup : TLEProgressionPresenter
{
    /// <summary>
    /// Without a scene here, Present passes over both of its popup blocks: no popup opens and no
    /// pack is given.
    /// </summary>
    [Setting] private SceneReference? _popup = default;
    [Setting] private string _headerText = "";
    [Setting] private bool _isNeedForAnalytics = true;
    [Setting] private SceneReference? _rewardsPopup = default;
    /// <summary>
    /// Takes precedence over the record's stage reward, so with a pack set here one is given even
    /// when no record is queued.
    /// </summary>
    [Setting] private ProductPack? _productPack = default;
    [Setting] private string _rewardsPopupHeaderText = "";
    /// <summary>
    /// When set, the event's whole queue of progression records is emptied once the reward popup
    /// has reported its pack; otherwise this presenter leaves the queue as it is.
    /// </summary>
    [Setting] private bool _checkForRecord = default;
    [Setting] private bool _usePresentationSynchronization = default;

    public SceneReference? Popup => _popup;

    public SceneReference? RewardsPopup => _rewardsPopup;

    public ProductPack? ProductPack => _productPack;

    /// <summary>Not read by this presenter.</summary>
    public string HeaderText => _headerText ?? "";

    public bool CheckForRecord => _checkForRecord;

    public bool UsePresentationSynchronization => _usePresentationSynchronization;

    /// <summary>
    /// An event "Spring", a state "Active" and an asset "Gift" give "Spring_Active_Gift_Presenter".
    /// Renaming any of the three changes the key, so a flag saved under the former name is no
    /// longer found.
    /// </summary>
    public static string SaveKey(ITLEStateInstance state, TLEProgressionPresenter asset) => state.EventInstance.Name + "_" + state.Name + "_" + asset.Name + "_Presenter";

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterRewardsPopup asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable, IPopupDestabilizer, ISynchronizable
    {
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private Instantiator? _instantiator;
        private IAnalyticsSystem? _analyticsSystem;
        private TLEPresenterLocks? _locks;
        private bool _isStable = true;
        private bool _isRewardGiven;
        private bool _isRewardClaimed;
        private bool _finishedPreviousPresentation = true;
        /// <summary>
        /// The popup this instance is attached to as a destabilizer, or null. Join sets it and
        /// Leave clears it, so Leave can be called at any point.
        /// </summary>
        private Popup? _joined;

        public event Action? Stabilized;

        public event Action? Destabilized;

        public bool IsStable => _isStable;

        /// <summary>False only between the giving of a pack and the end of the same presentation.</summary>
        public bool FinishedPreviousPresentation => _finishedPreviousPresentation;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            _instantiator = container.Resolve<Instantiator>();
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
            _locks = new TLEPresenterLocks(null, container.ResolveOptional<BackButtonHandleSystem>());
            if (asset._usePresentationSynchronization) container.Resolve<SaveGroup>().RegisterSynchronizable(SaveKey(tleState, asset), this);
        }

        /// <summary>
        /// The name in the save differs from the field's name; changing the string would lose the
        /// flag in existing saves.
        /// </summary>
        public void Sync(State state) => state.SyncBool("FinishedPresentation", ref _finishedPreviousPresentation);

        public IEnumerator Present()
        {
            try
            {
                var tle = tleState.EventInstance;
                // Taken before any popup opens, so the pack is chosen from the record that was
                // first at the start, even if the queue changes during the waits.
                var record = tle.RecordsCount<TLEProgressionRecord>() > 0 ? tle.FirstRecord<TLEProgressionRecord>() : null;
                // A popup that is already open skips this block, and with it the wait for a claim
                // and the Join.
                if (TLEPresenterPopups.OpenPopup(_popupSystem!, asset._popup) is null && asset._popup is { } scene)
                {
                    _isRewardClaimed = false;
                    var args = new TLEProgressionRewardsPopupArgs { PresentAutomatically = false, RewardsClaimed = () => _isRewardClaimed = true };
                    TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, tleState, asset._isNeedForAnalytics);
                    yield return _popupSystem!.ShowPopupWaitUntilLoaded(scene, args);
                    if (_popupSystem.GetPopup(scene) is not { } shown)
                    {
                        TLEPresenterPopups.WarnRefused(asset.Name, scene);
                        yield break;
                    }

                    if (asset._productPack is { } fixedPack && shown.Owner.Get<PresenterHub>() is { } hub) hub.Initialize(fixedPack);
                    while (!_isRewardClaimed && !shown.IsDestroyed) yield return null;
                    Join(shown);
                }

                // Fetched again because the wait above also ends when the popup is destroyed, in
                // which case there is nothing left to play or hide.
                if (asset._popup is { } main && _popupSystem!.GetPopup(main) is { } popup)
                {
                    if (TLEPresenterPopups.WidgetOf(popup, tle, out var provider) is not null)
                    {
                        SetStable(false);
                        var pack = asset._productPack ?? record?.PendingReward;
                        if (pack is not null)
                        {
                            var refused = false;
                            // An iterator can't return a value or take ref and out parameters, so
                            // the refusal comes back through a callback.
                            yield return PresentPendingReward(provider!, pack, popup, r => refused = r);
                            if (refused) yield break;
                        }

                        SetStable(true);
                    }

                    yield return TLERewardsPopupShower.WaitUntilHidden(_popupSystem, asset._rewardsPopup);
                    // PresentPendingReward has already asked this popup to hide; this covers the
                    // cases where it is still shown, such as no widget or no pack.
                    if (_popupSystem.GetPopup(main) is { IsShown: true })
                    {
                        Leave();
                        yield return _popupSystem.HideAndWaitUntilHidden(main);
                    }
                }

                // Reached only on a full run: a refused popup leaves through yield break before
                // this, so the flag keeps its value.
                _finishedPreviousPresentation = true;
            }
            finally
            {
                // Runs on the early exits too, so no lock or destabilizer outlives the
                // presentation. After a full run these calls find nothing left to change.
                SetStable(true);
                Leave();
                _locks!.ReleaseAll();
            }
        }

        private IEnumerator PresentPendingReward(ITLEProgressionWidgetProvider provider, ProductPack pack, Popup popup, Action<bool> refused)
        {
            _locks!.LockBackButton();
            // Looked up while the popup is still up, since the controller is found through the
            // popup's widget.
            var controller = provider.Widget?.GetRewardController(pack);
            controller?.Disconnect();
            // Stability is restored and the popup left before Hide, so that it isn't asked to hide
            // with this instance still attached and unstable. The hiding isn't awaited: the
            // reward's sequence starts straight after.
            SetStable(true);
            Leave();
            _popupSystem!.Hide(popup);
            if (controller?.Present() is { } sequence) yield return sequence;
            else yield return null;
            _locks.UnlockBackButton();
            _isRewardGiven = false;
            var packInstance = _packInstanceContainer!.GetInstance(pack);
            // No key gives an empty header; without a localisation system the key itself is shown.
            var header = string.IsNullOrEmpty(asset._rewardsPopupHeaderText) ? "" : _localizationSystem?.Localize(asset._rewardsPopupHeaderText, this) ?? asset._rewardsPopupHeaderText;
            var shown = false;
            yield return TLERewardsPopupShower.Show(_popupSystem, asset._rewardsPopup, TLERewardsPopupShower.Args(packInstance, header, false, () => Give(packInstance)), s => shown = s);
            if (!shown)
            {
                TLEPresenterPopups.WarnRefused(asset.Name, asset._rewardsPopup);
                refused(true);
                yield break;
            }

            while (!_isRewardGiven) yield return null;
            var tle = tleState.EventInstance;
            if (asset._checkForRecord && tle.RecordsCount<TLEProgressionRecord>() > 0)
            {
                // The count is read once because each dequeue shortens the queue. Compared with
                // the live count, three records would lose only two: the loop would stop at i = 2
                // with one left.
                var count = tle.RecordsCount<TLEProgressionRecord>();
                for (var i = 0; i < count; i++) tle.DequeueRecord<TLEProgressionRecord>();
            }
        }

        private void Give(ProductPack.Instance pack)
        {
            // Set before the early return, so the waiting coroutine goes on even when no pack is
            // given.
            _isRewardGiven = true;
            // The pack was given by a presentation that did not finish; the save carried that across the restart.
            if (asset._usePresentationSynchronization && !_finishedPreviousPresentation) return;
            pack.GiveForFree(tleState.EventInstance.GamePlace, ReceivingType.Earned);
            // Cleared only after the pack is given, and set again at the end of Present; a save
            // made in between is what marks the presentation as unfinished.
            _finishedPreviousPresentation = false;
        }

        private void Join(Popup popup)
        {
            _joined = popup;
            popup.AddDestabilizer(this);
        }

        private void Leave()
        {
            // The field is cleared before the removal, so a second or nested call finds null and
            // does nothing.
            var joined = _joined;
            _joined = null;
            joined?.RemoveDestabilizer(this);
        }

        private void SetStable(bool stable)
        {
            // Events are raised on a change only, so the repeated SetStable(true) calls stay
            // silent.
            if (_isStable == stable) return;
            _isStable = stable;
            if (stable) Stabilized?.Invoke();
            else Destabilized?.Invoke();
        }
    }
}
