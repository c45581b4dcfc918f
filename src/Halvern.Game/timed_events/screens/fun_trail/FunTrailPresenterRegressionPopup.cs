using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI.Events.FunTrail;

/// <summary>
/// The fun trail's presenter of a fall back to the start, named among the regression presenters of the trail's stages.
/// It presents only when the event holds exactly one pending progress record and that record falls from stage 1 or
/// higher to stage 0 while the fun trail popup is closed: it opens the popup without its own presentation, removes the
/// record and plays it on the popup's widget, holding the popup open meanwhile. Anything else it leaves as it is.
/// </summary>
[DataType("FunTrailPresenterRegressionPopup")]
public sealed class FunTrailPresenterRegressionPopup : TLEProgressionPresenter
{
    [Setting] private SceneReference? _popup = default;
    [Setting] private bool _isNeedForAnalytics = true;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public bool IsNeedForAnalytics { get => _isNeedForAnalytics; set => _isNeedForAnalytics = value; }

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    /// <summary>The runtime presenter of one event state; stable except while it plays the fall back.</summary>
    public sealed class Instance : ITLEProgressionPresenterInstance, IPopupDestabilizer, IInjectable
    {
        private readonly FunTrailPresenterRegressionPopup _asset;
        private readonly ITLEStateInstance _tleState;
        private PopupSystem? _popupSystem;
        private Instantiator? _instantiator;
        private IAnalyticsSystem? _analyticsSystem;
        private bool _isStable = true;

        public Instance(FunTrailPresenterRegressionPopup asset, ITLEStateInstance tleState)
        {
            _asset = asset;
            _tleState = tleState;
        }

        public event Action? Stabilized;

        public event Action? Destabilized;

        public bool IsStable => _isStable;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _instantiator = container.Resolve<Instantiator>();
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        }

        public IEnumerator Present()
        {
            var tle = _tleState.EventInstance;
            if (tle.RecordsCount<TLEProgressionRecord>() != 1 || tle.FirstRecord<TLEProgressionRecord>() is not { } record) yield break;
            if (record.NextStageIndex != 0 || record.PreviousStageIndex < 1) yield break;
            if (_popupSystem is null || _asset._popup is not { HasValue: true } scene || TLEPresenterPopups.OpenPopup(_popupSystem, scene) is not null) yield break;

            var args = new TLEProgressionRewardsPopupArgs { PresentAutomatically = false };
            TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, _tleState, _asset._isNeedForAnalytics);
            yield return _popupSystem.ShowPopupWaitUntilLoaded(scene, args);
            if (_popupSystem.GetPopup(scene) is not { } popup)
            {
                TLEPresenterPopups.WarnRefused(_asset.Name, scene);
                yield break;
            }

            popup.AddDestabilizer(this);
            // A popup without a widget keeps this instance as a stable destabiliser, which holds nothing up.
            if (TLEPresenterPopups.WidgetOf(popup, tle, out _) is not { } widget) yield break;
            SetStable(false);
            try
            {
                tle.DequeueRecord<TLEProgressionRecord>();
                yield return widget.ShowWithRecord(record);
                yield return widget.PresentRecord(record);
            }
            finally
            {
                SetStable(true);
                popup.RemoveDestabilizer(this);
            }
        }

        private void SetStable(bool isStable)
        {
            _isStable = isStable;
            if (isStable) Stabilized?.Invoke();
            else Destabilized?.Invoke();
        }
    }
}
