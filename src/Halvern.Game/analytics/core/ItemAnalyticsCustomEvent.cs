namespace Halvern.Analytics.Core;

/// <summary>
/// An inventory event on its way to the analytics services: its name and its parameters in their order, with the
/// inventory's event itself for the listeners that read it (the earned-currency report reads the received item).
/// An event without a name is for in-game listeners only; the services do not send it.
/// </summary>
public sealed class ItemAnalyticsCustomEvent : BaseCustomEvent
{
    public ItemAnalyticsCustomEvent(ItemAnalyticsEvent source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        EventName = source.EventName;
        foreach (var (name, value) in source.Parameters)
        {
            switch (value)
            {
                case string text: AddString(name, text); break;
                case int number: AddInt(name, number); break;
                default: Set(name, value); break;
            }
        }
    }

    public ItemAnalyticsEvent Source { get; }

    public override string EventName { get; }
}
