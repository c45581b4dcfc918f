using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The reminder that an event ends soon: a pool popup that may show only from <c>_timeBeforeFinish</c> before its
/// state's finish (local time) and only while some stage reward of the state's progression is still unreceived.
/// </summary>
[DataType("TLEFinishNotificationPresenterPoolPopup")]
public sealed class TLEFinishNotificationPresenterPoolPopup : TLEPresenterPoolPopup
{
    [Setting] private TimeSpan _timeBeforeFinish = default;

    public TimeSpan TimeBeforeFinish => _timeBeforeFinish;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public new sealed class Instance(TLEFinishNotificationPresenterPoolPopup asset, ITLEStateInstance tleState) : TLEPresenterPoolPopup.Instance(asset, tleState)
    {
        private readonly TLEFinishNotificationPresenterPoolPopup _asset = asset;

        protected override bool CanPresent() =>
            base.CanPresent() && TimeSystem.Now >= TLEState.FinishTime - _asset._timeBeforeFinish && HasRewardToCollect();

        private bool HasRewardToCollect()
        {
            if (TLEState.Progression is not { StagesData: { } stages } progression) return false;
            foreach (var stage in stages)
            {
                foreach (var pack in stage.Rewards)
                {
                    if (pack is not null && !progression.IsRewardReceived(pack)) return true;
                }
            }

            return false;
        }
    }
}
