using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// The calendar's monthly progress: bars that each cover a run of days. A day sets every bar at once (full with its
/// checkmark once its last day is reached, partly filled within its days, empty before); the next day is animated bar
/// by bar without changing the remembered day.
/// </summary>
public sealed class CalendarMonthlySliderController : BaseBehaviour
{
    [Setting] private CalendarProgressBarData[] _progressBarDatas = [];

    private int _currentDay;

    public CalendarProgressBarData[] ProgressBarDatas { get => _progressBarDatas; set => _progressBarDatas = value ?? []; }

    public int CurrentDay => _currentDay;

    /// <summary>Every bar at value 0, not completed.</summary>
    public void DoReset()
    {
        foreach (var data in _progressBarDatas) data?.ProgressBar?.SetValue(0, false);
    }

    public void SetDay(int day)
    {
        _currentDay = day;
        foreach (var data in _progressBarDatas)
        {
            if (data?.ProgressBar is not { } bar) continue;
            if (data.EndDay <= day) bar.SetCompleted(true, true);
            else if (data.StartDay <= day) bar.SetValue(data.Offset + day - data.StartDay, false);
            else bar.SetCompleted(false, false);
        }
    }

    /// <summary>Animates, in order, each bar the day after the current one falls in; the bar whose last day it is completes.</summary>
    public IEnumerator SetNextDayAnimated()
    {
        var day = _currentDay + 1;
        foreach (var data in _progressBarDatas)
        {
            if (data is null || data.EndDay < day || data.StartDay > day || data.ProgressBar is not { } bar) continue;
            yield return bar.SetValueAnimated(data.Offset + day - data.StartDay, data.EndDay == day);
        }
    }

    public void DisableParticles()
    {
        foreach (var data in _progressBarDatas) data?.ProgressBar?.DisableParticles();
    }
}
