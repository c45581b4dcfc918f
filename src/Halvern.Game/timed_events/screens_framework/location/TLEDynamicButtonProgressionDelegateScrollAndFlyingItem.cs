using System.Collections;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The location delegate of an event's dynamic-button records: each presented record is simply taken off the event's
/// queue. Other features derive their location counters from it.
/// </summary>
public class TLEDynamicButtonProgressionDelegateScrollAndFlyingItem : BaseTLEProgressionDelegateScrollAndFlyingItem<TLEProgressionDynamicButtonsRecord>
{
    protected override IEnumerator ProcessRecord(TLEProgressionDynamicButtonsRecord record)
    {
        Tle?.DequeueRecord<TLEProgressionDynamicButtonsRecord>();
        yield break;
    }
}
