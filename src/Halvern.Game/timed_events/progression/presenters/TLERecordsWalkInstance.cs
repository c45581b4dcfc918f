using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Controls.InputLock;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The record walk of the kinds that give nothing themselves: with the state's finish and all input locked, each record
/// plays on the event popup's widget and is removed; once none is left the popup is hidden as the asset says and the
/// routine waits until it is stable. A popup the popup system refuses, or one that exposes no widget, ends the walk
/// with the records left queued. Locks are released at the end and when the routine is stopped.
/// </summary>
public abstract class TLERecordsWalkInstance<T> : ITLEProgressionPresenterInstance, IInjectable
    where T : TLEProgressionBasePresenter
{
    private IDisposable? _finishLock;
    private bool _widgetShown;

    protected TLERecordsWalkInstance(T asset, ITLEStateInstance tleState)
    {
        Asset = asset;
        TleState = tleState;
    }

    protected T Asset { get; }

    protected ITLEStateInstance TleState { get; }

    protected PopupSystem? PopupSystem { get; private set; }

    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;

    internal TLEPresenterLocks? Locks { get; private set; }

    protected SimplePopupDestabilizer? Destabilizer { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        PopupSystem = container.Resolve<PopupSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        Locks = new TLEPresenterLocks(container.Resolve<InputLockSystem>(), container.ResolveOptional<BackButtonHandleSystem>());
    }

    public IEnumerator Present()
    {
        _finishLock = TleState.LockStateFinish();
        Locks!.LockInput();
        _widgetShown = false;
        try
        {
            var tle = TleState.EventInstance;
            while (tle.FirstRecord<TLEProgressionRecord>() is { } record)
            {
                if (TLEPresenterPopups.OpenPopup(PopupSystem!, Asset.Popup) is null)
                {
                    _widgetShown = false;
                    TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, TleState, Asset.IsNeedForAnalytics);
                    if (Asset.Popup is { } toShow) yield return PopupSystem!.ShowPopupWaitUntilLoaded(toShow, new TLEProgressionRewardsPopupArgs { PresentAutomatically = false });
                }

                if (Asset.Popup is not { } scene || PopupSystem!.GetPopup(scene) is not { } popup)
                {
                    TLEPresenterPopups.WarnRefused(Asset.Name, Asset.Popup);
                    yield break;
                }

                DropDestabilizer();
                Destabilizer = _instantiator!.InstantiateObject(new SimplePopupDestabilizer(popup));
                if (TLEPresenterPopups.WidgetOf(popup, tle, out _) is not { } widget)
                {
                    Logger.Default.LogError("[TLE Presentation] " + Asset.Name + ": the popup '" + scene.AssetPath + "' exposes no progression widget; its records stay queued.");
                    yield break;
                }

                Destabilizer.IsStable = false;
                if (!_widgetShown)
                {
                    yield return widget.ShowWithRecord(record);
                    _widgetShown = true;
                }

                yield return widget.PresentRecord(record);
                if (record.PendingReward is not null) yield return OnRewardRecordPresented(widget, popup, record);
                tle.RemoveRecord(record);
                if (Destabilizer is { } held) held.IsStable = true;
                // Each pass waits a frame, so that no pass can find the same state again within one frame.
                yield return null;
            }

            DropDestabilizer();
            if (Asset.Popup is { } main && PopupSystem!.GetPopup(main) is { IsHidden: false } shownPopup)
            {
                if (Asset.ShouldHideMainPopup) yield return PopupSystem.HideAndWaitUntilHidden(main);
                while (!shownPopup.IsPopupStable() && !shownPopup.IsDestroyed) yield return null;
            }
        }
        finally
        {
            DropDestabilizer();
            Locks.ReleaseAll();
            var finishLock = _finishLock;
            _finishLock = null;
            finishLock?.Dispose();
        }
    }

    /// <summary>Runs after a record with a stage reward played and before it is removed; nothing by default.</summary>
    protected virtual IEnumerator OnRewardRecordPresented(TLEProgressionWidget widget, Popup popup, TLEProgressionRecord record)
    {
        yield break;
    }

    protected void DropDestabilizer()
    {
        var held = Destabilizer;
        Destabilizer = null;
        if (held is null) return;
        held.IsStable = true;
        held.Dispose();
    }
}
