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

/// <summary>One general rewards popup per queued record with a stage reward, in queue order; a record without one is removed without a popup.</summary>
[DataType("TLEPresenterSimpleRewardsPopup")]
public sealed class TLEPresenterSimpleRewardsPopup : TLEProgressionPresenter
{
    [Setting] private bool _isNeedForAnalytics = true;
    [Setting] private SceneReference? _rewardsPopup = default;
    [Setting] private string _rewardsPopupHeaderText = "";

    /// <summary>Not read by this presenter.</summary>
    public bool IsNeedForAnalytics => _isNeedForAnalytics;

    public SceneReference? RewardsPopup => _rewardsPopup;

    /// <summary>The localisation key of the rewards popup's header.</summary>
    public string RewardsPopupHeaderText => _rewardsPopupHeaderText;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterSimpleRewardsPopup asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PopupSystem? _popupSystem;
        private ILocalizationSystem? _localizationSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private bool _isRewardGiven;
        private bool _recordRemoved;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        }

        public IEnumerator Present()
        {
            var tle = tleState.EventInstance;
            while (tle.FirstRecord<TLEProgressionRecord>() is { } record)
            {
                _recordRemoved = false;
                if (record.PendingReward is { } pack)
                {
                    _isRewardGiven = false;
                    var packInstance = _packInstanceContainer!.GetInstance(pack);
                    var header = string.IsNullOrEmpty(asset._rewardsPopupHeaderText) ? "" : _localizationSystem?.Localize(asset._rewardsPopupHeaderText, this) ?? asset._rewardsPopupHeaderText;
                    var shown = false;
                    yield return TLERewardsPopupShower.Show(_popupSystem!, asset._rewardsPopup, TLERewardsPopupShower.Args(packInstance, header, false, () => GiveAndRemove(tle, record, packInstance)), s => shown = s);
                    if (!shown)
                    {
                        TLEPresenterPopups.WarnRefused(asset.Name, asset._rewardsPopup);
                        yield break;
                    }

                    while (!_isRewardGiven) yield return null;
                    // The next record's popup is the same scene: it is shown once this one has gone.
                    yield return TLERewardsPopupShower.WaitUntilHidden(_popupSystem!, asset._rewardsPopup);
                }

                if (!_recordRemoved) tle.RemoveRecord(record);
            }
        }

        // The record goes with its reward, in the same call: no save can hold both the given pack and the record.
        private void GiveAndRemove(ITLEInstance tle, TLEProgressionRecord record, ProductPack.Instance pack)
        {
            pack.GiveForFree(tle.GamePlace, ReceivingType.Earned);
            tle.RemoveRecord(record);
            _recordRemoved = true;
            _isRewardGiven = true;
        }
    }
}
