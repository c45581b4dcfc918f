/*
 * Supplies fixed strings for the name argument of AddString, AddInt and the other add methods,
 * nested in the base class so that a derived event can write Keys.LevelKey directly. The parameter
 * table compares names by their text, case included, so the string decides whether two parameters
 * clash, not the field it came from. The fields hold no changing state and need no set-up call.
 */
namespace Halvern.Analytics.Core;

public abstract partial class BaseCustomEvent
{
    /// <summary>The parameter names events share. A few names stand under two fields; both exist.</summary>
    public static class Keys
    {
        /// <summary>
        /// A const is copied into each assembly that uses it at compile time, so after a change
        /// here those assemblies must be rebuilt or they keep the old name.
        /// </summary>
        public const string LevelKey = "level";
        public const string PlayerStarsKey = "player_stars";
        public const string GoldBalanceKey = "gold_balance";
        public const string PlaceKey = "place";
        public const string GamePlaceKey = "game_place";
        public const string ResultKey = "result";
        public const string LevelTypeKey = "level_type";
        public const string MainLevelKey = "main_level";
        public const string LocationKey = "location";
        /// <summary>
        /// This string and the next carry no tle_ prefix, unlike the two after them, so they clash
        /// with a plain event_id or state_id added to the same event.
        /// </summary>
        public const string TLEEventAnalyticsIdKey = "event_id";
        public const string TLEStateAnalyticsIdKey = "state_id";
        public const string TLEProgressionId = "tle_progression_id";
        public const string TLEStageId = "tle_stage_id";
        public const string AttemptIdKey = "attempt_id";
        public const string GameplayTypeKey = "gameplay_type";
        public const string StepKey = "step";
        public const string QuestKey = "quest";
        public const string GoalKey = "goal";
        public const string ScoreDeltaKey = "score_delta";
        public const string BetsKey = "bet";
        public const string LevelPriceKey = "level_price";
        public const string MovesLeftKey = "moves_left";
        public const string BoosterKey = "booster";
        public const string ItemKey = "item";
        public const string CountKey = "count";
        public const string StatusCodeKey = "status_code";
        public const string DownloadFileTimeKey = "file_download_time";
        public const string NotificationKey = "notification";
        public const string AdProviderNameKey = "ad_provider_name";
        public const string IAPPriceIdKey = "iap_price_id";
        public const string PurchaseGuidKey = "purchase_guid";
        public const string PurchaseResultKey = "purchase_result";
        public const string CentsCountKey = "cents_count";
        public const string FunnelInstanceId = "funnel_instance_id";
        public const string GameScreenKey = "game_screen";
        public const string GameStateKey = "game_state";
        public const string SceneNameKey = "scene_name";
        public const string CurrentFpsKey = "current_fps";
        public const string FpsChangedStatusKey = "fps_changed_status";
        public const string LoadingTime = "loading_time";
        public const string Animation = "animation";
        public const string ButtonClicked = "button_clicked";
        public const string SettingNameKey = "setting_name";
        public const string OldValueKey = "old_value";
        public const string NewValueKey = "new_value";
        public const string PlacementKey = "placement";
        /// <summary>
        /// Equal to LocationKey, as the next two equal PlayerStarsKey and GoldBalanceKey: adding
        /// location through both fields to one event throws ArgumentException on the second add.
        /// </summary>
        public const string Location = "location";
        public const string PlayerStars = "player_stars";
        public const string GoldBalance = "gold_balance";
        public const string FreeItems = "free_items";
        public const string VideoItems = "video_items";
        /// <summary>
        /// The string is shortened, so search for the value as well as the field when tracing this
        /// parameter.
        /// </summary>
        public const string PurchasedItems = "purch_items";
        public const string MetaItem = "meta_item";
        public const string MetaItemOld = "meta_item_old";
        public const string MetaItemNew = "meta_item_new";
        public const string TaskId = "task_id";
        public const string ItemNumber = "item_number";
        public const string AllItems = "all_items";
        public const string Source = "source";
        public const string SourceNew = "source_new";
        public const string SourceOld = "source_old";

        /// <summary>
        /// These are read at run time, so other assemblies see a changed value without a rebuild,
        /// but unlike the constants above they cannot be case labels or attribute arguments.
        /// </summary>
        public static readonly string RamKey = "ram";
        public static readonly string InstallVersionKey = "install_version";
        public static readonly string DiagonalKey = "diagonal";
        public static readonly string DisplayResolutionKey = "display_resolution";
        public static readonly string InternetModeKey = "internet_mode";
        public static readonly string LastDurationKey = "last_duration";
    }
}
