namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// One bar of the monthly slider: the bar, its value on its first day, its first day and the day it is full. A class, so
/// that a copy of the slider (a copied template) refers to its own bars.
/// </summary>
public sealed class CalendarProgressBarData
{
    public CalendarGoaledProgressBar? ProgressBar;
    public int Offset;
    public int StartDay;
    public int EndDay;

    public CalendarProgressBarData()
    {
    }

    public CalendarProgressBarData(CalendarGoaledProgressBar? progressBar, int offset, int startDay, int endDay) =>
        (ProgressBar, Offset, StartDay, EndDay) = (progressBar, offset, startDay, endDay);
}
