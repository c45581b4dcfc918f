/*
 * Gates a state on the activity index of another event. ConditionInstance passes the configured
 * event to its base class through WatchedEvent and reads the index from the EventInstance the base
 * offers, while the asset supplies the number, the comparison and the IsUnreachable flag.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Compares another event's activity index (-1 before its first run) with a number, the index on the left.</summary>
[DataType("TLEConditionEventActivityIndex")]
public sealed class TLEConditionEventActivityIndex : TLEConditionAsset
{
    /// <summary>
    /// With the defaults, GreaterEquals against 0, an index of -1 is not reached and an index of 0
    /// or more is.
    /// </summary>
    [Setting] private ComparisonType _comparison = ComparisonType.GreaterEquals;
    [Setting] private int _indexToCompare = default;
    [Setting] private TLE? _event = default;
    [Setting] private bool _isUnreachable = true;

    public ComparisonType Comparison => _comparison;

    public int IndexToCompare => _indexToCompare;

    public TLE? Event => _event;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionEventActivityIndex asset) : TLEWatchedEventConditionInstance<TLEConditionEventActivityIndex>(asset)
    {
        protected override TLE? WatchedEvent => Asset.Event;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        /// <summary>
        /// Without a watched instance the result is false under every comparison; a missing event
        /// is not treated as index -1, which a "less than" test could accept.
        /// </summary>
        protected override bool CheckReached() => EventInstance is { } watched && Asset.Comparison.IsTrue(watched.ActivityIndex, Asset.IndexToCompare);

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Current index {0} vs Asset index {1} with comparison {2}", EventInstance?.ActivityIndex, Asset.IndexToCompare, Asset.Comparison));
    }
}
