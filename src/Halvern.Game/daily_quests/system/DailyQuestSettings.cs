using Brookvane.Modules.Notifications;
using Halvern.DailyQuest.Settings;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily quests' configuration: the packs in the order they are offered, how many tasks show at once, the event
/// state in which a time-limited event counts as running, the main-road level that unlocks the feature and the local
/// time of day at which a pack ends, the rewards popup and its header, and the four device notifications.
/// </summary>
[DataType("DailyQuestSettings")]
public sealed class DailyQuestSettings : DataAsset
{
    /// <summary>Where the game's daily quest configuration is.</summary>
    public const string DefaultId = "daily_quests/DailyQuestSettings";

    [Setting] private List<DailyQuestPackSettings?> _packs = new();
    [Setting] private int _displayQuestsCount = 3;
    [Setting] private TLEStateTypeReference _tleActiveType = new();
    [Setting] private LevelPackControllerTypeAsset? _unlockLevelPackControllerType;
    [Setting] private int _unlockLevelNumber;
    [Setting] private TimeOfDay _resetTime = new();
    [Setting] private SceneReference _rewardsPopup = new();
    [Setting] private string _rewardsPopupHeader = "";
    [Setting] private NotificationData? _packStartedNotification;
    [Setting] private NotificationData? _packFinishedNotification;
    [Setting] private NotificationData? _remindCollectNotification;
    [Setting] private NotificationData? _remindCompleteNotification;
    [Setting] private SceneReference _popup = new();
    [Setting] private SceneReference _cutscene = new();
    [Setting] private float _ingameNotifyDelaySeconds = 5f;
    [Setting] private SceneReference _briefingPopup = new();
    [Setting] private DailyQuestPointerSequenceSettings? _defaultSequence;

    public List<DailyQuestPackSettings?> Packs { get => _packs; set => _packs = value ?? new(); }

    public int DisplayQuestsCount { get => _displayQuestsCount; set => _displayQuestsCount = value; }

    public TLEStateTypeReference TleActiveType { get => _tleActiveType; set => _tleActiveType = value ?? new(); }

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType { get => _unlockLevelPackControllerType; set => _unlockLevelPackControllerType = value; }

    public int UnlockLevelNumber { get => _unlockLevelNumber; set => _unlockLevelNumber = value; }

    public TimeOfDay ResetTime { get => _resetTime; set => _resetTime = value ?? new(); }

    /// <summary>The popup that hands out task and pack rewards.</summary>
    public SceneReference RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value ?? new(); }

    /// <summary>The localisation key of that popup's header.</summary>
    public string RewardsPopupHeader { get => _rewardsPopupHeader; set => _rewardsPopupHeader = value ?? ""; }

    /// <summary>The device notification of the next pack's start.</summary>
    public NotificationData? PackStartedNotification { get => _packStartedNotification; set => _packStartedNotification = value; }

    /// <summary>The device notification of the pack's end coming; its <c>TimeFromStateStart</c> is how long before the end.</summary>
    public NotificationData? PackFinishedNotification { get => _packFinishedNotification; set => _packFinishedNotification = value; }

    /// <summary>The reminder to collect a ready task's reward.</summary>
    public NotificationData? RemindCollectNotification { get => _remindCollectNotification; set => _remindCollectNotification = value; }

    /// <summary>The daily reminder to complete the pack.</summary>
    public NotificationData? RemindCompleteNotification { get => _remindCompleteNotification; set => _remindCompleteNotification = value; }

    /// <summary>The daily quest popup.</summary>
    public SceneReference Popup { get => _popup; set => _popup = value ?? new(); }

    /// <summary>The feature's introduction cut-scene.</summary>
    public SceneReference Cutscene { get => _cutscene; set => _cutscene = value ?? new(); }

    /// <summary>Seconds after a task became ready to collect before the in-game notice shows.</summary>
    public float IngameNotifyDelaySeconds { get => _ingameNotifyDelaySeconds; set => _ingameNotifyDelaySeconds = value; }

    /// <summary>The level briefing that hint guides open.</summary>
    public SceneReference BriefingPopup { get => _briefingPopup; set => _briefingPopup = value ?? new(); }

    /// <summary>The guide run when validation leaves nothing of a task's own (required).</summary>
    public DailyQuestPointerSequenceSettings? DefaultSequence { get => _defaultSequence; set => _defaultSequence = value; }
}
