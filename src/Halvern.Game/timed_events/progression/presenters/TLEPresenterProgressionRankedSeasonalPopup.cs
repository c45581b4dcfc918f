using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Plays every record on the event popup's widget; a record's stage reward plays the widget's reward sequence (the
/// popup hidden first as the asset says) and is not given here: the sequence shows it.
/// </summary>
[DataType("TLEPresenterProgressionRankedSeasonalPopup")]
public sealed class TLEPresenterProgressionRankedSeasonalPopup : TLEProgressionBasePresenter
{
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionRankedSeasonalPopup asset, ITLEStateInstance tleState) : TLERecordsWalkInstance<TLEPresenterProgressionRankedSeasonalPopup>(asset, tleState)
    {
        protected override IEnumerator OnRewardRecordPresented(TLEProgressionWidget widget, Popup popup, TLEProgressionRecord record)
        {
            Locks!.LockBackButton();
            var controller = widget.GetRewardController(record.PendingReward!);
            controller?.Disconnect();
            if (Asset.ShouldHideMainPopup)
            {
                DropDestabilizer();
                PopupSystem!.Hide(popup);
            }

            if (controller?.Present() is { } sequence) yield return sequence;
            else yield return null;
            Locks.UnlockBackButton();
        }
    }
}
