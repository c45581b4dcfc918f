using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Admits its state on the listed local days of the week, once per local date, while at least the minimal
/// duration is left before midnight; ends it when the day is over or is not listed. An empty list is logged when
/// the instance is made and admits and ends nothing.
/// </summary>
[DataType("TLEConditionDayOfWeek")]
public sealed class TLEConditionDayOfWeek : TLEConditionAsset
{
    [Setting] private List<DayOfWeek> _activationDays = new();
    [Setting] private TimeSpan _minimalDuration = default;

    public IReadOnlyList<DayOfWeek> ActivationDays => _activationDays ??= new();

    public TimeSpan MinimalDuration => _minimalDuration;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance : TLEConditionTimeInstance<TLEConditionDayOfWeek>
    {
        private readonly bool _broken;

        public Instance(TLEConditionDayOfWeek asset, ITLEStateInstance state)
            : base(asset, state, asset.MinimalDuration)
        {
            if (asset.ActivationDays.Count > 0) return;
            _broken = true;
            Logger.Default.LogError("[TLE] Day-of-week condition " + asset.Name + " lists no day; it admits nothing.");
        }

        protected override void OnInjected(DependencyContainer container) => TLEState.StateStarted += _ => UpdateState();

        protected override bool CheckCanEnter(DateTime now) =>
            !_broken && IsListed(now.DayOfWeek) && now.Date != ActivationTime.Date;

        protected override bool CheckCanExit(DateTime now)
        {
            if (_broken) return false;
            if (!IsListed(now.DayOfWeek)) return true;
            return TLEState.WasActivated && now.Date != ActivationTime.Date;
        }

        protected override DateTime GetFinishTime(DateTime now) => LocalDates.Add(now.Date, TimeSpan.FromDays(1));

        protected override DateTime GetStartTime(DateTime now)
        {
            if (_broken) return now;
            var days = 7;
            var listed = Asset.ActivationDays;
            for (var i = 0; i < listed.Count; i++) days = Math.Min(days, ((int)listed[i] - (int)now.DayOfWeek + 7) % 7);
            return LocalDates.Add(now.Date, TimeSpan.FromDays(days));
        }

        protected override void Reset()
        {
        }

        private bool IsListed(DayOfWeek day)
        {
            // Indexed: an enumerator over the read-only list would be boxed on every frame.
            var listed = Asset.ActivationDays;
            for (var i = 0; i < listed.Count; i++)
            {
                if (listed[i] == day) return true;
            }

            return false;
        }
    }
}
