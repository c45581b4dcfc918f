using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while another event's current state is exactly of the named kind (a derived kind does not match); the
/// state may end once it no longer is.
/// </summary>
[DataType("TLEConditionEventStateType")]
public sealed class TLEConditionEventStateType : TLEConditionAsset
{
    [Setting] private TLE? _event = default;
    [Setting] private TLEStateTypeReference _stateType = new();

    public TLE? Event => _event;

    public TLEStateTypeReference StateType => _stateType ??= new();

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionEventStateType asset) : TLEWatchedEventConditionInstance<TLEConditionEventStateType>(asset)
    {
        protected override TLE? WatchedEvent => Asset.Event;

        protected override bool IsUnreachable => true;

        protected override bool CheckReached() =>
            EventInstance is { } watched && Asset.StateType.Type is { } type && watched.CurrentState.Asset.GetType() == type;

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("Current state is " + EventInstance?.CurrentState.Asset.Name);
    }
}
