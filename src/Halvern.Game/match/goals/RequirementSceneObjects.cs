using Halvern.Engine.Objects;
using Halvern.Match.LevelDuration;
using Halvern.Match.LevelDuration.Reminder;
using Halvern.Match3;

namespace Halvern.Match.Requirements;

/// <summary>
/// The match scene's goal objects: Goals (the goals and limitations systems, the goal flights' announcer, and RequirementHelpers, the helpers'
/// container the installer binds) and LevelDuration (the countdown, its start handler and its reminders at
/// <see cref="DefaultReminders"/> seconds left).
/// </summary>
public static class RequirementSceneObjects
{
    /// <summary>The rest seconds at which a timed level reminds the player, largest first.</summary>
    public static readonly int[] DefaultReminders = [30, 10];

    public static void Build(SceneObject main, Match3Installer installer)
    {
        var goals = main.Child("Goals");
        goals.Add<RequirementSystem>();
        goals.Add<LimitationsSystem>();
        goals.Add<ProjectileViewProvider>();
        installer.RequirementHelpersContainer = goals.Child("RequirementHelpers");
        var duration = main.Child("LevelDuration");
        duration.Add<LevelDurationTimer>();
        duration.Add<LevelDurationStartHandler>();
        duration.Add<TimeReminderIntervalsContainer>(c => c.SetIntervals(DefaultReminders));
        duration.Add<TimerRemindInvoker>();
        duration.Add<TimerRemindHandler>();
    }
}
