using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached once at least the given whole days have passed since the install. Both instants are UTC, so the count
/// does not move with the time zone. Checked only when the save group loads and on override changes; without a
/// recorded install time it is not reached.
/// </summary>
[DataType("TLEConditionCalendarDaysPassedFromUserRegistration")]
public sealed class TLEConditionCalendarDaysPassedFromUserRegistration : TLEConditionAsset
{
    [Setting] private int _days = default;
    [Setting] private bool _isUnreachable = true;

    public int Days => _days;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionCalendarDaysPassedFromUserRegistration asset)
        : TLEReachableConditionInstance<TLEConditionCalendarDaysPassedFromUserRegistration>(asset)
    {
        private InstallTimeTracker? _installTimeTracker;
        private SaveGroup? _saveGroup;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _installTimeTracker = container.ResolveOptional<InstallTimeTracker>();
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Loaded += ReCheckHandler;
            if (_saveGroup.IsLoadFinished) ReCheck();
        }

        protected override bool CheckReached()
        {
            if (_installTimeTracker?.InstallTime is not { } install) return false;
            var passed = TimeSystem.UtcNow.Ticks - install.Ticks;
            return passed >= 0 && passed / TimeSpan.TicksPerDay >= Asset.Days;
        }

        protected override void DrawKindLines(DebugGuiSystem gui)
        {
        }
    }
}
