using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location.Actors;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily quests' introduction cut-scene, played once while the daily quest popup is up, after the unlocking level,
/// while the tutorial's task is ready; once a pack reward was received it counts as played and never starts.
/// </summary>
public sealed class DailyQuestTutorialActor : AbstractFeatureCutsceneActor
{
    private DailyQuestSettings? _dailyQuestSettings;
    private DailyQuestSystem? _dailyQuestSystem;

    public override bool RequireDelay => true;

    protected override SceneReference? Cutscene => _dailyQuestSettings?.Cutscene;

    protected override int CutsceneLevel => _dailyQuestSettings?.UnlockLevelNumber ?? 0;

    protected override LevelPackControllerTypeAsset? CutsceneLevelPackControllerType => _dailyQuestSettings?.UnlockLevelPackControllerType;

    protected override SceneReference? StartCutsceneOnPopupOpened => _dailyQuestSettings?.Popup;

    protected override bool HasAdditionalConitionsPassed =>
        _dailyQuestSystem is { } system && !system.IsRewardCollected && system.CanStartTutorial();

    protected override bool ShouldForceComplete => _dailyQuestSystem?.IsRewardCollected ?? false;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
    }
}
