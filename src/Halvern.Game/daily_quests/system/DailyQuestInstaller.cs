using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily quests' bindings in the global scene, after the scene's own installer: the configuration as an instance,
/// then the services as new instances, made eagerly in binding order (an object another one resolves while it is
/// injected is made at that moment: the system makes the tasks container, which makes the pool). An empty
/// configuration is bound as an empty instance and the services then fail as their lookups report.
/// </summary>
public sealed class DailyQuestInstaller : DependencyInstaller
{
    [Setting] private DailyQuestSettings? _settings;

    public DailyQuestSettings? Settings { get => _settings; set => _settings = value; }

    public override void InstallBindings(Context context)
    {
        if (_settings is null) Engine.Log.Error("[DailyQuest] No daily quest settings are set on the installer.");
        context.BindInstance<DailyQuestSettings>((object?)_settings);
        context.BindSceneComponent<DailyQuestPointerValidatorsContainer>();
        context.BindNewInstance<DailyQuestSystem>();
        context.BindNewInstance<DailyQuestTasksContainer>();
        context.BindNewInstance<DailyQuestPointerAgentsContainer>();
        context.BindNewInstance<DailyQuestAnalyticsController>();
        context.BindNewInstance<DailyQuestPointerSequenceController>();
        context.BindNewInstance<DailyQuestIngameNotificationController>();
        context.BindNewInstance<Brookvane.Modules.Notifications.DailyQuestLocalNotificationProvider>();
        context.BindNewInstance<DailyQuestTasksPool>();
        context.BindNewInstance<DailyQuestTaskPointerLocationPool>();
        context.BindNewInstance<CheckDailyQuestPackReadyToCollectRewardHandler>();
        context.BindNewInstance<ActivateNextPackHandler>();
        context.BindNewInstance<ApplyDailyQuestRewardsHandler>();
        context.BindNewInstance<RunDailyQuestTaskHintsHandler>();
        context.BindNewInstance<ClaimDailyQuestTaskRewardHandler>();
        context.BindNewInstance<ClaimDailyQuestPackRewardHandler>();
    }
}
