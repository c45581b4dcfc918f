/*
 * Gates a state on which state another event is in at the moment. Instance names that event to its
 * base class through WatchedEvent, and CheckReached looks at the CurrentState of the resulting
 * EventInstance.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while another event is in the given state; the state may end once it no longer is.</summary>
[DataType("TLEConditionEventState")]
public sealed class TLEConditionEventState : TLEConditionAsset
{
    [Setting] private TLE? _event = default;
    [Setting] private TLEState? _state = default;

    public TLE? Event => _event;

    public TLEState? State => _state;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionEventState asset) : TLEWatchedEventConditionInstance<TLEConditionEventState>(asset)
    {
        protected override TLE? WatchedEvent => Asset.Event;

        protected override bool IsUnreachable => true;

        /// <summary>
        /// Matched by reference, so only the very asset set here counts; another state asset of the
        /// same type or name does not. Without an event instance the condition is not reached.
        /// </summary>
        protected override bool CheckReached() => EventInstance is { } watched && ReferenceEquals(watched.CurrentState.Asset, Asset.State);

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("Current state is " + EventInstance?.CurrentState.Asset.Name);
    }
}
