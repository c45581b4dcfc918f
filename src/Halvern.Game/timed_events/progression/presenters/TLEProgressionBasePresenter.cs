using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// A presenter that opens the event's progression popup and plays the event's pending progress records on the widget
/// its root exposes, oldest first, primary and secondary alike; the kinds say what a record's stage reward does.
/// </summary>
public abstract class TLEProgressionBasePresenter : TLEProgressionPresenter
{
    [Setting] private SceneReference? _popup = default;
    [Setting] private bool _shouldHideMainPopup = true;
    [Setting] private string _headerText = "";
    [Setting] private bool _isNeedForAnalytics = true;

    public SceneReference? Popup => _popup;

    /// <summary>Hide the popup once no record is left.</summary>
    public bool ShouldHideMainPopup => _shouldHideMainPopup;

    /// <summary>Localisation key of a header the kinds show.</summary>
    public string HeaderText => _headerText ?? "";

    public bool IsNeedForAnalytics => _isNeedForAnalytics;

    /// <summary>
    /// The runtime base: <see cref="Present"/> walks the records; per record the widget plays it
    /// (<c>ShowWithRecord</c> first while the widget is hidden, then <c>PresentRecord</c>), the kind's
    /// <see cref="PresentPendingReward"/> runs for a record with a stage reward, the record is removed, then the kind's
    /// <see cref="CheckForHideRewardsPopupRoutine"/> runs. A held destabiliser keeps the popup open while a record plays.
    /// Subclasses call the base <see cref="InjectDependencies"/> first.
    /// </summary>
    public abstract class BaseInstance<T> : ITLEProgressionPresenterInstance, IInjectable
        where T : TLEProgressionBasePresenter
    {
        private bool _widgetShown;
        private bool _recordRemoved;
        private bool _ended;

        protected BaseInstance(T asset, ITLEStateInstance tleState)
        {
            Asset = asset;
            TleState = tleState;
        }

        protected T Asset { get; }

        protected ITLEStateInstance TleState { get; }

        protected PopupSystem? PopupSystem { get; private set; }

        protected ILocalizationSystem? LocalizationSystem { get; private set; }

        protected ProductPackInstanceContainer? PackInstanceContainer { get; private set; }

        protected Instantiator? Instantiator { get; private set; }

        protected IAnalyticsSystem? AnalyticsSystem { get; private set; }

        protected BackButtonHandleSystem? BackButtonHandleSystem { get; private set; }

        /// <summary>The destabiliser of the record being played; a kind may stabilise, dispose and drop it (<see cref="DropDestabilizer"/>).</summary>
        protected SimplePopupDestabilizer? Destabilizer { get; private set; }

        /// <summary>Set by <see cref="GiveRewards"/>; the kinds clear it before they wait for it.</summary>
        protected bool IsRewardGiven { get; set; }

        public virtual void InjectDependencies(DependencyContainer container)
        {
            PopupSystem = container.Resolve<PopupSystem>();
            LocalizationSystem = container.ResolveOptional<ILocalizationSystem>();
            PackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            Instantiator = container.Resolve<Instantiator>();
            AnalyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
            BackButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        }

        public IEnumerator Present()
        {
            _widgetShown = false;
            _ended = false;
            try
            {
                while (true)
                {
                    var tle = TleState.EventInstance;
                    if (tle.FirstRecord<TLEProgressionRecord>() is not { } record)
                    {
                        DropDestabilizer();
                        if (Asset.ShouldHideMainPopup && Asset.Popup is { } scene && PopupSystem!.GetPopup(scene) is { IsHidden: false }) yield return PopupSystem.HideAndWaitUntilHidden(scene);
                        yield break;
                    }

                    if (TLEPresenterPopups.OpenPopup(PopupSystem!, Asset.Popup) is null)
                    {
                        _widgetShown = false;
                        var args = new TLEProgressionRewardsPopupArgs { PresentAutomatically = false };
                        TLEPresenterPopups.SendPopupOpened(AnalyticsSystem, Instantiator, TleState, Asset.IsNeedForAnalytics);
                        if (Asset.Popup is { } toShow) yield return PopupSystem!.ShowPopupWaitUntilLoaded(toShow, args);
                    }

                    // A refused popup would be asked for again within the same frame, for ever: the presentation ends instead.
                    if (Asset.Popup is not { } popupScene || PopupSystem!.GetPopup(popupScene) is not { } popup)
                    {
                        DropDestabilizer();
                        TLEPresenterPopups.WarnRefused(Asset.Name, Asset.Popup);
                        yield break;
                    }

                    DropDestabilizer();
                    Destabilizer = Instantiator!.InstantiateObject(new SimplePopupDestabilizer(popup));
                    if (TLEPresenterPopups.WidgetOf(popup, tle, out var provider) is not { } widget)
                    {
                        // The record would be found again at once, for ever: it stays queued and the presentation ends.
                        DropDestabilizer();
                        Logger.Default.LogError("[TLE Presentation] " + Asset.Name + ": the popup '" + popupScene.AssetPath
                            + "' exposes no progression widget; its records stay queued.");
                        yield break;
                    }

                    Destabilizer.IsStable = false;
                    if (!_widgetShown)
                    {
                        yield return widget.ShowWithRecord(record);
                        _widgetShown = true;
                    }

                    yield return widget.PresentRecord(record);
                    _recordRemoved = false;
                    if (record.PendingReward is { } pendingReward) yield return PresentPendingReward(provider!, pendingReward, popup, record);
                    if (_ended) yield break;
                    // A kind that gave the reward from a popup's callback removed the record in that callback already.
                    if (!_recordRemoved) tle.RemoveRecord(record);
                    if (Destabilizer is { } held) held.IsStable = true;
                    yield return CheckForHideRewardsPopupRoutine();
                    // Each pass waits a frame, so that no pass can find the same state again within one frame.
                    yield return null;
                }
            }
            finally
            {
                DropDestabilizer();
                OnPresentationEnded();
            }
        }

        /// <summary>What the kind waits for after each record.</summary>
        protected abstract IEnumerator CheckForHideRewardsPopupRoutine();

        /// <summary>Shows the stage reward <paramref name="pendingReward"/> that <paramref name="record"/> reached.</summary>
        protected abstract IEnumerator PresentPendingReward(ITLEProgressionWidgetProvider widgetProvider, ProductPack pendingReward, Popup progressionPopup, TLEProgressionRecord record);

        /// <summary>Runs when the presentation ends, normally or stopped; kinds release what they hold.</summary>
        protected virtual void OnPresentationEnded()
        {
        }

        /// <summary>Gives the record's stage reward for free at the event's game place (Earned).</summary>
        protected void GiveRewards(TLEProgressionRecord record)
        {
            if (record.PendingReward is { } pack) PackInstanceContainer!.GetInstance(pack).GiveForFree(TleState.EventInstance.GamePlace, ReceivingType.Earned);
            IsRewardGiven = true;
        }

        /// <summary>
        /// Gives the record's reward and removes that record in the same call, so that no save can hold both the given
        /// pack and the record that still owes it; the routine then skips its own removal.
        /// </summary>
        protected void GiveRewardsAndRemoveRecord(TLEProgressionRecord record)
        {
            GiveRewards(record);
            TleState.EventInstance.RemoveRecord(record);
            _recordRemoved = true;
        }

        /// <summary>Ends the presentation once the running hook returns; the record stays queued unless it was removed with its reward.</summary>
        protected void EndPresentation() => _ended = true;

        /// <summary>Marks the held destabiliser stable, disposes it and drops it.</summary>
        protected void DropDestabilizer()
        {
            var held = Destabilizer;
            Destabilizer = null;
            if (held is null) return;
            held.IsStable = true;
            held.Dispose();
        }

        protected string Localize(string key) => string.IsNullOrEmpty(key) ? "" : LocalizationSystem?.Localize(key, this) ?? key;
    }
}
