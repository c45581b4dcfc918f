using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Plays the records on the event popup's widget; a record's stage reward is the widget's unlock sequence, played with
/// all input locked, and is given when it ends. Every pending reward is given; received packs are not asked about.
/// </summary>
[DataType("TLEPresenterProgressionUnlockRewardAnimation")]
public sealed class TLEPresenterProgressionUnlockRewardAnimation : TLEProgressionBasePresenter
{
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionUnlockRewardAnimation asset, ITLEStateInstance tleState) : BaseInstance<TLEPresenterProgressionUnlockRewardAnimation>(asset, tleState)
    {
        private TLEPresenterLocks? _locks;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _locks = new TLEPresenterLocks(container.Resolve<InputLockSystem>(), BackButtonHandleSystem);
        }

        protected override IEnumerator CheckForHideRewardsPopupRoutine()
        {
            yield break;
        }

        protected override IEnumerator PresentPendingReward(ITLEProgressionWidgetProvider widgetProvider, ProductPack pendingReward, Popup progressionPopup, TLEProgressionRecord record)
        {
            _locks!.LockInput();
            _locks.LockBackButton();
            if (widgetProvider.Widget?.GetRewardController(pendingReward)?.Present() is { } sequence) yield return sequence;
            else yield return null;
            DropDestabilizer();
            GiveRewardsAndRemoveRecord(record);
            _locks.ReleaseAll();
        }

        protected override void OnPresentationEnded() => _locks?.ReleaseAll();
    }
}
