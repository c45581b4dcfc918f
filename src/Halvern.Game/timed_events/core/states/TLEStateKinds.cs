using Halvern.Engine.Assets;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>The event's main playing phase.</summary>
[DataType("TLEStateActive")]
public class TLEStateActive : TLEStateBase;

/// <summary>A state in which the event waits (between its runs, for example).</summary>
[DataType("TLEStateOnHold")]
public class TLEStateOnHold : TLEStateBase;

/// <summary>A state before the event's playing phase.</summary>
[DataType("TLEStatePending")]
public class TLEStatePending : TLEStateBase;
