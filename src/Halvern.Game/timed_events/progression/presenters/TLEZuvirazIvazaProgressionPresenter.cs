/*
 * Shows a reward pack in a popup and takes the matching progress record off the event's queue only
 * once the popup is up. The asset holds the settings, and CreateInstance binds them to one event
 * state in a PresenterInstance. InjectDependencies has to run before Present, which uses the popup
 * system and the pack container without a null check. Present gets its arguments and the shown
 * result from TLERewardsPopupShower, while the pack itself is given by a callback the popup holds.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The reward of the timed-level event: removes one progress record and shows the rewards popup of its pack, which
/// gives the pack when the player takes it; the presentation ends once the popup is shown.
/// </summary>
[DataType("TLEZuvirazIvazaProgressionPresenter")]
public sealed class TLEZuvirazIvazaProgressionPresenter : TLEProgressionPresenter
{
    [Setting] private ProductPack? _productPack = default;
    [Setting] private SceneReference? _popup = default;
    [Setting] private string _rewardHeaderText = "";

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    public sealed class PresenterInstance(TLEZuvirazIvazaProgressionPresenter asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        }

        public IEnumerator Present()
        {
            // Without a pack or a scene the routine ends here, so the record stays queued.
            if (asset._productPack is not { } pack || asset._popup is not { } scene) yield break;
            var instance = _packInstanceContainer!.GetInstance(pack);
            var tle = tleState.EventInstance;
            // An empty setting gives an empty header; otherwise the localized text is used, or the
            // raw setting when there is no localization system.
            var header = string.IsNullOrEmpty(asset._rewardHeaderText) ? "" : _localizationSystem?.Localize(asset._rewardHeaderText, this) ?? asset._rewardHeaderText;
            // The lambda keeps the pack instance and the event, so the pack can still be given
            // after this routine has ended.
            var args = TLERewardsPopupShower.Args(instance, header, true, () => instance.GiveForFree(tle.GamePlace, ReceivingType.Earned));
            var shown = false;
            // Show calls the lambda before it finishes, so the flag is settled when this wait
            // returns.
            yield return TLERewardsPopupShower.Show(_popupSystem!, scene, args, s => shown = s);
            // A refused popup leaves the record for the next presentation.
            if (shown) tle.DequeueRecord<TLEProgressionRecord>();
            else TLEPresenterPopups.WarnRefused(asset.Name, scene);
        }
    }
}
