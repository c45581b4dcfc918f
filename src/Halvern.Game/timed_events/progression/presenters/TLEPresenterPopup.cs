/*
 * Presents one popup scene for an event state and tracks the validity of its bundle for as long as
 * the instance lives. InjectDependencies has to run before Init, because Init hands the resolved
 * bundle manager to the validity tracker; Dispose stops that tracker. Present reports the opening,
 * leaves if there is nothing to show, and otherwise leaves the showing and waiting to
 * TLEPresenterPopups.
 */
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Sends the popup-opened event and shows a popup without arguments, waiting until it is shown or, by default, until it
/// has hidden again; an open popup is not shown again. Valid while the popup's bundle is up to date.
/// </summary>
[DataType("TLEPresenterPopup")]
public class TLEPresenterPopup : TLEProgressionPresenter
{
    [Setting] private SceneReference? _popup = default;
    [Setting] private bool _isNeedForAnalytics = true;
    /// <summary>
    /// Passed on negated as untilHidden: false, the default, waits until the popup has hidden
    /// again, while true ends the presentation once it is shown.
    /// </summary>
    [Setting] private bool _notWaitingEnd = default;

    public SceneReference? Popup => _popup;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    public class PresenterInstance(TLEPresenterPopup asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable, IInitable, IDisposable
    {
        private PopupSystem? _sysPopup;
        private Instantiator? _instanceCreator;
        private IAnalyticsSystem? _sysAnalytics;
        private AssetBundleManager? _assetBundleManager;
        private TLEPresenterBundleValidity? _validity;

        /// <summary>Whether the popup may be presented now.</summary>
        protected virtual bool PresentingAvailable => true;

        public virtual void InjectDependencies(DependencyContainer container)
        {
            _sysPopup = container.Resolve<PopupSystem>();
            _instanceCreator = container.Resolve<Instantiator>();
            _sysAnalytics = container.ResolveOptional<IAnalyticsSystem>();
            _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        }

        public void Init()
        {
            // The scene goes in as a delegate, so it is read from the asset when the tracker asks
            // for it.
            _validity = new TLEPresenterBundleValidity(_assetBundleManager, asset, () => asset._popup);
            _validity.Start();
        }

        /// <summary>
        /// The null check covers an instance disposed before Init ran.
        /// </summary>
        public void Dispose() => _validity?.Stop();

        public IEnumerator Present()
        {
            if (!PresentingAvailable) yield break;
            // Precedes the check for an open popup, so the event is also sent when the popup is
            // already open or no scene is set.
            TLEPresenterPopups.SendPopupOpened(_sysAnalytics, _instanceCreator, tleState, asset._isNeedForAnalytics);
            if (asset._popup is not { } scene || TLEPresenterPopups.OpenPopup(_sysPopup!, scene) is not null) yield break;
            yield return TLEPresenterPopups.ShowAndWait(_sysPopup!, scene, null, !asset._notWaitingEnd, asset.Name);
        }
    }
}
