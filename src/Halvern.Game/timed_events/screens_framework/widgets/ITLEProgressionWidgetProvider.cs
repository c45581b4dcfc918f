namespace Halvern.TimeLimitedEvents.UI;

/// <summary>What an object hosting a progression widget exposes, so that an event presenter can drive the widget.</summary>
public interface ITLEProgressionWidgetProvider
{
    TLEProgressionWidget? Widget { get; }
}
