using Halvern.Engine.Objects;
using Halvern.Match.LevelDuration;
using Halvern.Match.LevelDuration.Reminder;
using Halvern.Match3;

namespace Halvern.Match.Requirements;

/// <summary>
/// The match scene's goal objects: Goals (the goals and limitations systems, the goal flights' announcer, and RequirementHelpers, the helpers'
/// container the installer binds) and LevelDuration (the countdown, its start handler and its reminders at
/// <see cref="DefaultReminders"/> seconds left). Goals → ReplaceProtection keeps replacing effects off the chips the
/// goals still need, its excluded tags read from <see cref="ReplaceProtectionExcludedTagsId"/>.
/// </summary>
public static class RequirementSceneObjects
{
    /// <summary>The rest seconds at which a timed level reminds the player, largest first.</summary>
    public static readonly int[] DefaultReminders = [30, 10];

    /// <summary>The goal tags whose goals protect no chip from replacement (a missing list protects none).</summary>
    public const string ReplaceProtectionExcludedTagsId = "match/goals/protection/ReplaceExcludedTags";

    public static void Build(SceneObject main, Match3Installer installer)
    {
        var goals = main.Child("Goals");
        goals.Add<RequirementSystem>();
        goals.Add<LimitationsSystem>();
        goals.Add<ProjectileViewProvider>();
        installer.RequirementHelpersContainer = goals.Child("RequirementHelpers");
        var excluded = main.Engine.Assets.Load<Halvern.Match.ChipTagContainer>(ReplaceProtectionExcludedTagsId);
        if (excluded is null) main.Engine.Log.Warning($"[Goals] No '{ReplaceProtectionExcludedTagsId}': goal chips are not protected from replacement.");
        goals.Child("ReplaceProtection").Add<Halvern.Match.ChipComponentLogic.ChipImpactTypesSystem>(s => s.ExcludedChipTags = excluded?.Assets.ToArray() ?? []);
        var duration = main.Child("LevelDuration");
        duration.Add<LevelDurationTimer>();
        duration.Add<LevelDurationStartHandler>();
        duration.Add<TimeReminderIntervalsContainer>(c => c.SetIntervals(DefaultReminders));
        duration.Add<TimerRemindInvoker>();
        duration.Add<TimerRemindHandler>();
    }
}
