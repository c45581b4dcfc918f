namespace Halvern.TimeLimitedEvents.Records;

/// <summary>The same change of score recorded for the location's event buttons, which consume it apart from the score records.</summary>
[Halvern.Engine.Assets.DataType("TLEProgressionDynamicButtonsRecord")]
public sealed class TLEProgressionDynamicButtonsRecord(ITLEInstance eventInstance) : BaseTLEProgressionRecord(eventInstance);
