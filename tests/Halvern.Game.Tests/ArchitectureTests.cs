using Halvern.Framework.DI;

namespace Halvern.Game.Tests;

/// <summary>
/// The game's folders are layers: a folder may refer to its own types and to folders earlier in the
/// order of building, never to a later one, so the layers form no cycle. The board model draws nothing.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// The order of building: a folder's rank is its subsystem's number, so each folder builds only on
    /// lower ranks. Match and the time-limited events are ranked per subfolder, as their subsystems are.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, int> LayerOrder = new Dictionary<string, int>
    {
        ["utils"] = 1,
        ["sync"] = 2,
        ["framework"] = 3,
        ["presentation"] = 4,
        ["controls"] = 5,
        ["match/board"] = 6,
        ["match/mechanics"] = 7,
        ["match/elements"] = 8,
        ["match/view"] = 9,
        ["economy"] = 10,
        ["match/bonuses"] = 11,
        ["match/obstacles"] = 12,
        ["analytics"] = 13,
        ["loading"] = 14,
        ["match/levels"] = 15,
        ["match/session"] = 15,
        ["match/goals"] = 16,
        ["match/goals_ui"] = 16,
        ["match/score"] = 16,
        ["ui"] = 17,
        ["popups"] = 18,
        ["match/outcome"] = 19,
        ["story"] = 20,
        ["tutorials"] = 21,
        ["rewards_ui"] = 22,
        ["store"] = 23,
        ["location"] = 24,
        ["quests"] = 25,
        ["timed_events/core"] = 26,
        ["timed_events/progression"] = 27,
        ["timed_events/screens_framework"] = 28,
        ["timed_events/screens"] = 29,
        ["competitions"] = 30,
        ["daily_quests"] = 31,
        ["social"] = 32,
        ["app"] = 33,
        ["devtools"] = 34,

        // The composition root: the installers and the templates and scenes they sit on bind the services of every
        // subsystem, so they come after all of them.
        ["framework/di/installers"] = 35,
    };

    /// <summary>
    /// Upward references the design requires, as (source folder, target "folder/Type"). Each group says why the
    /// type cannot sit lower; an entry that no reference uses any more fails <see cref="EveryAllowedUpwardReferenceIsStillUsed"/>.
    /// </summary>
    internal static readonly IReadOnlySet<(string FromFolder, string To)> AllowedUpward = Allow(
        // Scene identity and scene hooks: contexts, the lifetime handler and the actor queue find a scene's roots, name
        // its dependency scenes and wait for its loadables. These types belong to scene loading, which keeps them in
        // loading/ (its own layout takes that folder in later), so the framework reaches up for them.
        new("framework",
        [
            "loading/SceneReference", "loading/SceneRoot", "loading/SceneRootType", "loading/SceneUtils",
            "loading/ISceneDependencyProvider", "loading/ISceneInitingHandler", "loading/ISceneLoadable",
        ]),

        // The framework's services that the generic utilities are written against: the logger, the handler lists,
        // the scene component base, the instantiator that the scene-object helpers clone through, and the injection
        // by which the instance container takes that instantiator from its scene.
        new("utils",
        [
            "framework/Logger", "framework/Logging", "framework/BaseEvent`1", "framework/BaseEvent`1.Handle",
            "framework/Event", "framework/Event`1", "framework/BaseBehaviour", "framework/Instantiator",
            "framework/IInjectable", "framework/DependencyContainer",
        ]),

        // Save components are injectable scene components: the save manager and the save groups take their
        // collaborators through injection, initialise in lifetime order and save on pause and low-memory warnings;
        // the synchronization factories make the objects they restore through the scene's instantiator, and durations
        // are saved as the framework's time ticks.
        new("sync",
        [
            "framework/Logger", "framework/BaseBehaviour", "framework/DependencyContainer", "framework/IInjectable",
            "framework/IInitable", "framework/IObjectLifetimeOrderProvider", "framework/ApplicationPauseEventSystem",
            "framework/LowMemoryNotificationSystem", "framework/LowMemoryNotificationSystem.NotificationOrder",
            "framework/MemoryWarningSeverity", "framework/Instantiator", "framework/TimeTicks",
        ]),

        // Match start time and progress speed are global services that follow the match scene through game-state
        // agents and listen to the level's start and success there.
        new("framework",
        [
            "loading/GameStatesSystem.States", "loading/GameStatesAgent", "loading/GameStatesSystem",
            "match/outcome/LevelStartNotifier", "match/outcome/LevelCompletionSystem",
            "match/outcome/LevelSucceededEventReceivingOrder",
        ]),

        // The ordered actor queue switches on its own game-controls mode while an actor runs.
        new("framework",
        [
            "controls/GameControl", "controls/GameControl.State", "controls/GameControlsMode", "controls/GameControlsSystem",
        ]),

        // Conditions combine with the activity controller's operand; player statistics keep the answer to the
        // tutorial suggestion.
        new("framework", ["ui/ActivityController.ConditionsOperand", "tutorials/TutorialSuggestionPopupEvent.ButtonClicked"]),

        // Advert and activity conditions are device-side conditions over the advert placements and activity controllers.
        new("controls",
        [
            "store/AdsPlacement", "store/AdsRewardedVideoPlacement", "store/AdsSystem", "store/IAdsAccess",
            "ui/ActivityController", "ui/ActivityController.ConditionsOperand",
        ]),

        // The video's subtitles are localisation keys, its skip button plays a show/hide animation, and a popup's
        // video starts when the popup is shown; a helper removes its object when its popup hides. Contracts of the
        // localisation, presenter and popup subsystems, which come later.
        // A running effect is handed out as the resource handles' effect handle: the handle vocabulary is scene loading's
        // and every later subsystem's, while the effects that return it are device-side services.
        new("controls", ["loading/EffectHandle"]),
        new("controls", ["loading/ILocalizationSystem", "ui/ISimpleAnimation", "ui/SimpleAnimationType", "popups/IPopupEvents"]),
        new("presentation", ["popups/IPopupEvents"]),

        // The screen's and the frame rate's reports are analytics events naming where the player is (the popup shown,
        // the game state); the location camera follows and unlocks around cut-scenes. Each reads the later subsystem's
        // contract.
        new("controls",
        [
            "analytics/BaseCustomEvent", "analytics/BaseProfilingEvent", "analytics/IAnalyticsEvent", "analytics/IAnalyticsSystem",
            "loading/GameStatesSystem.States", "loading/GameStatesExtensions", "loading/GameStatesSystem", "popups/IPopupSystem",
            "story/ICutsceneSystem",
        ]),

        // The frame-rate cap's switch is a drawer of the developer panel, registered through the panel's contract.
        new("controls", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),

        // The debug states show their writers in the developer panel's Debug category, through the panel's contract.
        new("framework", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),

        // The payer segments' and the advert caps' developer drawers are registered by their systems, through the
        // panel's contract; the advert system passes the tester mark of the developer tools on to the provider.
        new("store", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category", "devtools/DevInfoProvider"]),

        // The social network's manager is the account the developer panel asks who is playing.
        new("social", ["devtools/ICheatAuthenticationProvider"]),
        // The events' pool of location popups holds the social network's entry, which asks that network for its next popup.
        new("timed_events/progression", ["social/ISocialNetworkSystem"]),

        // The free reward popup's tutorial button ends the free-coins tutorial, whose flag the timed events own.
        new("store", ["timed_events/core/FreeCoinsTutorialTracker"]),
        // A credited purchase asks the player's backend account to send the save.
        new("store", ["social/CloudSaveManager"]),
        // A level pack that a won level moved on asks the player's backend account to send the save.
        new("match/levels", ["social/CloudSaveManager"]),
        // The piggy bank is one of the local-notification providers, registered through the notifications' contract.
        new("store", ["app/ILocalNotificationsProvider", "app/INotificationsSystem", "app/LocalNotificationParams"]),
        // The location makes the free-coins tutorial flag for its scene; the flag's type belongs to the timed events.
        new("location", ["timed_events/core/FreeCoinsTutorialTracker"]),
        // The welcome-offer launch button compares its event's state with a state kind of the timed events; the location's
        // installer binds the ranked season widget's spawning object, which the event screens own.
        new("location", ["timed_events/core/TLEState", "timed_events/core/TLEStateTypeReference", "timed_events/screens/RankedSeasonalPopupLoadingOptimizer"]),
        // The location scene puts the events' actors under its actor root and their tabs row on its canvas, from the events' builders.
        new("location", ["timed_events/core/TLELocationActors", "timed_events/core/TLELocationServices"]),
        // The unlockable system adds its stage page to the developer panel, through the panel's contract.
        new("location", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),
        // The repair system waits for a story quest, schedules local notifications through the notifications' contract,
        // and the core framework's location actor starts it.
        new("location", ["quests/Quest", "app/ILocalNotificationsProvider", "app/INotificationsSystem", "app/LocalNotificationParams"]),
        new("framework", ["location/RepairSystem"]),
        // The story widget is one of the event screens' progression widgets, and it and the stage presenters follow the
        // story event's instance, progression and records, which the timed events own; its development scene loads the
        // game's scenes with the developer tools' loader and lets the fixture event in through its condition.
        new("location",
        [
            "timed_events/screens_framework/TLEProgressionWidget", "timed_events/screens_framework/ITLERewardSequenceController",
            "timed_events/core/TLE", "timed_events/core/TLE.Instance", "timed_events/core/TLESystem", "timed_events/core/ITLEInstance",
            "timed_events/core/ITLEStateInstance", "timed_events/core/BaseTLEProgressionRecord", "timed_events/core/TLEProgressionRecord",
            "timed_events/core/TLEConditionSimple", "timed_events/progression/ITLEProgressionInstance", "timed_events/progression/TLEProgression.StageData",
            "devtools/DemoScenesLoader",
        ]),
        // The location's login-gated buttons ask the social network's login service, which that subsystem owns.
        new("location", ["social/SocialNetworkManager"]),
        // The lives offer's exchange buttons list the friends the social subsystem's exchange rules accept, in its friends list.
        new("location", ["social/ISocialProfileInventoryExchangeSystem", "social/SocialProfile", "social/SocialProfilesCollectionPopup.Args"]),
        // The location scene builds and binds its story (quest tree, executor, registrator, resume actor) from the quests' builder.
        new("location", ["quests/StoryQuests", "quests/CompleteStartedQuestsActor", "quests/StoryGoalButton", "quests/QuestManager", "quests/ConditionalGoalExecutor", "quests/CommandsRegistrator"]),
        // The location scene builds and binds its notepad from the notepad's builder.
        new("location", ["quests/NotepadLocation", "quests/NotepadManager"]),
        // The location scene adds the rating prompt's installer and actor from the prompt's builder.
        new("location", ["quests/RateUsLocation"]),
        // The location scene adds the automatic feedback offer's installer, system and actor from the offer's builder.
        new("location", ["app/UserFeedbackLocation"]),
        // The location installer binds the automatic feedback offer the offer's builder put in the scene.
        new("location", ["app/UserFeedbackAutoShowSystem"]),
        // The story's quest drawer goes on the developer panel, through the panel's contract.
        new("quests", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),
        // The letter command sends a story character's letter to the inbox, whose message types the social subsystem owns.
        new("quests", ["social/IMessageSystem", "social/RewardsMessageBase", "social/CharacterRewardsMessage", "social/CharacterRewardsMessageAsset",
            "social/ISocialProfilesSystem", "social/SocialProfile", "social/SendRewardsMessageAsset"]),
        // The match scene plays its level's cut-scenes (the tutorials) through a cut-scene system of its own, which it also
        // offers as the story's playback contract.
        new("match/levels", ["story/CutsceneSystem", "story/CutsceneScene", "story/ICutsceneSystem"]),
        // A match with tutorials binds their tint, tap catcher and bezel tint for the steps its cut-scenes play.
        new("match/levels", ["tutorials/TutorialTintController", "tutorials/TutorialExclusiveTapController", "tutorials/TutorialBezelTintController"]),
        // The match scene places the tutorials' tint.
        new("match/levels", ["tutorials/MatchTutorialTint"]),
        // The match scene adds the content's cut-scene players, the adaptive tutorial and the dialog view its cut-scenes speak through.
        // A level's tutorial dialogs resolve the location's bubble maps, empty in the match.
        new("match/levels", ["location/DialogBubbleBindings"]),
        new("match/levels", ["tutorials/MatchTutorialSceneObjects", "tutorials/AdaptiveTutorialSceneObjects", "tutorials/Match3CutscenePlayer", "story/DialogController"]),

        // The match HUD places the tutorial's level switcher, shown during tutorial levels.
        new("match/levels", ["tutorials/TutorialLevelsSwitcherObjects", "tutorials/TutorialLevelsSwitcherPresenter"]),
        // The match HUD places the exit button, which gives the level up.
        new("match/levels", ["match/outcome/MatchExitButtonObjects", "match/outcome/ExitButtonController"]),
        // A level asset names its own price, which the level prices define.
        new("match/levels", ["match/outcome/LevelPrice"]),
        // A bonus level's match scene carries the pieces that pay it by score.
        new("match/levels", ["match/outcome/BonusLevelSceneObjects"]),
        // The cut-scene system adds its page to the developer panel, whose contract lives with the developer tools.
        new("story", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),
        // The level start after a cut-scene enters the match through the location's way in.
        new("story", ["location/LoadingSequenceM3"]),
        // The story's tracks drive the location's night, lamps, characters, bubbles, decorations and unlockables.
        new("story",
        [
            "location/NightSystem", "location/LightSource", "location/IsometryMovable", "location/IsometrySystem",
            "location/Character", "location/CharacterRouteFinder", "location/CharacterRouteMover", "location/IRoute", "location/DynamicRoute", "location/Route",
            "location/DecorationController", "location/BaseDecorationPresenter", "location/BaseDecorationPresenter.CustomizationType", "location/UnlockableControllerBase",
            "location/BaseBubbleHint`2", "location/TextBubbleHint", "location/PrefabBubbleHint", "location/TextBubbleArgs", "location/PrefabBubbleArgs",
            "location/BaseBubbleObstacle", "location/TransformBubbleObstacle", "location/EmotionBubble", "location/DialogEmotionBubblesViewFactroy",
        ]),
        // A dialog line announces the story quests it names, each with its icon.
        new("story", ["quests/Quest"]),
        // The interactive-area system adds its drawer (whole areas unlocked or reset) to the developer panel.
        new("quests", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),
        // The notepad's rate-game task follows the answers of the feedback question and its one-time reward.
        new("quests", ["app/UserFeedbackSystem", "app/UserFeedbackRewardsController"]),
        // The area downloads are explained by whether the device is online, which the start-up sequence's internet check tells.
        new("quests", ["app/IInternetSystem"]),

        // The areas' launcher counter is a dynamic-button counter of the event screens: it derives their location delegate.
        new("quests", ["timed_events/core/TLEProgressionDynamicButtonsRecord", "timed_events/screens_framework/BaseTLEProgressionDelegateScrollAndFlyingItem`1",
            "timed_events/screens_framework/TLEDynamicButtonProgressionDelegateScrollAndFlyingItem"]),

        // The virtual-camera helpers and the switchers scale and choose by the screen's metrics.
        new("presentation", ["controls/ScreenController"]),

        // A rectangle attaches to an element of another scene found through the story's mirror registry.
        new("presentation", ["story/IMirrorObjectsRegistrator", "story/MirrorObject"]),

        // Sorting helpers drive canvas sorters, motion disposes presenters' views, and the mover reads the chip
        // mover's speed settings.
        new("presentation", ["ui/CanvasSorter", "ui/IPresenter`1", "match/view/ChipMoverSetting"]),

        // Flights play their sounds and effects through the feedback effects, hand themselves to the presenters of the
        // effects they spawn, lay UI elements out again with the presenter framework's rectangle snapshot, and a
        // group flight holds its popup open (the popup system's destabiliser base).
        new("presentation",
        [
            "controls/FeedbackEffectPlayer", "controls/BaseFeedbackEffect", "controls/FeedbackEffectSystem",
            "ui/PresenterHub", "ui/RectTransformData", "popups/PopupDestabilizer",
        ]),

        // An animation companion holds its popup unstable while its player plays: it derives the popup system's
        // destabiliser base, the one way a component joins its popup's stability. Countdown texts may hand their
        // span to the general popups' time formatter.
        new("ui", ["popups/PopupDestabilizer", "popups/CustomFormatter"]),
        // The rewarded-advert button gives the advert layer the advert-unavailable popup's arguments, whose retry presses it again.
        new("ui", ["popups/AdUnavailablePopup.Args"]),
        // The notepad popup presents the notepad's goals through the quests' contracts, and turns to its goals tab when
        // it shows during a cut-scene.
        new("popups",
        [
            "quests/BaseNotepadGoal", "quests/INotepadGoal", "quests/INotepadProgressionGoal", "quests/NotepadGoalPresenterSequence",
            "quests/NotepadGoalState", "quests/NotepadGoalsCreator", "quests/NotepadManager", "quests/NotepadProgressionRewardsPresenter",
            "story/ICutsceneSystem",
        ]),
        // The account popups report the player's choices with the social network's authorization event.
        new("popups", ["social/SocialNetworkAuthorizationEvent"]),
        // The options popup's settings page carries the social network's login button.
        new("popups", ["social/SettingsLoginControls"]),
        // The lives offer, closed without an exchange with friends, may queue the invitation to bring friends.
        new("popups", ["social/InviteFriendsSystem"]),
        // The lives offer carries the location's exchange buttons, which ask friends for a life or send one.
        new("popups", ["location/InventoryExchangeButtons"]),
        // The fortune wheel presents its prize through the reward presentation's sequences, stops after an advert of the
        // advert system, is opened by a location button and lists its wheels in the developer panel.
        new("popups",
        [
            "rewards_ui/RewardPresentationSequenceBase", "rewards_ui/RewardPresentationSequenceBase.RewardsArgs", "rewards_ui/FortuneWheelRewardsPresentationSequence",
            "location/ShowPopupOnButtonClicked", "store/AdsRewardedVideoViewer", "store/AdsSystem", "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),

        // The decoration-skin view factories choose a view by the skin's kind, also for a fixed reward of a skin.
        new("presentation",
        [
            "location/IDecorationSkin", "location/DecorationSkinType", "economy/ICountedItemFixedRewardInstance",
        ]),

        // Conditional views join their conditions with the activity controller's operand (as the framework's conditions
        // do), and a view shown from a level on reads the main level pack's progress through its contract.
        new("presentation", ["ui/ActivityController.ConditionsOperand", "match/levels/ISingleLevelPackController"]),

        // Bundle-backed spawners load their templates through the asset manager's counted handles and take part in the
        // resource preloading of scenes and template objects; one also stands as the loader of a mirrored object. Those
        // are scene loading's and the story's contracts, while the spawners are presentation helpers.
        new("presentation",
        [
            "loading/IAssetManager", "loading/BundledAssetReference", "loading/BundledGameObjectRef", "loading/IAssetHandle`1",
            "loading/IResourceHandle", "loading/IResourceLoader", "loading/IResourcePreloader", "loading/IResourceLoaderHub",
            "loading/PreloadStage", "loading/ResourceLoaderHub", "loading/AssetHandleHolder`1", "loading/BaseAssetHandleHolder",
            "loading/BaseDeferredResourceHandle`1", "loading/DeferredAssetHandle`1", "story/IMirrorInstanceLoader",

            // An asset is loaded for the scene that uses it: the spawner names its own scene.
            "loading/SceneReference",
        ]),

        // The model-bound rich-text localizator is a presenter of its key: the presenter framework's contract.
        new("loading", ["ui/IPresenter`1"]),

        // Keywords name what only later subsystems know: the current quest's title, and the text widgets whose keywords
        // stay replaced are the presenter framework's text contract.
        new("loading", ["ui/ITextPresenter", "quests/ICurrentQuestTitleContainer"]),

        // The language popup is a popup of the popup system whose items are bound to their languages through presenter
        // hubs; the developer's language switch is a drawer of the developer panel.
        new("loading",
        [
            "popups/Popup", "popups/PopupScene", "popups/ClosePopupWithButtonPressed", "ui/PresenterHub",
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),

        // The level pack condition sits with the texts that follow the level, and reads the packs and the current level.
        new("loading", ["match/levels/LevelPack", "match/levels/ICurrentLevelInfoProvider"]),

        // The next-mechanic actors act on the location: the popup of the reached mechanic goes through the popup system,
        // the tutorial is a story cut-scene, and both play only while the main pack can be played.
        new("match/session",
        [
            "popups/Popup", "popups/PopupArgs", "popups/PopupSystem", "location/DefaultLevelPackSelectionSystem", "story/CutsceneSystem",
        ]),

        // The level-keyed conditions are conditions the interface re-evaluates; the coin-reward view shows the
        // location's story reward under the level outcome's bet.
        new("match/levels",
        [
            "ui/IReached", "location/VisualStoryMoneyRewardProvider", "match/outcome/BaseMoneyRewardProvider", "match/outcome/IBetsMultiplyerService",
        ]),

        // Animation glue for skeletal characters and location decorations: the removal and suffix helpers drive the
        // story's skeletal bridges and follow the location's unlockables and decoration skins through their contracts.
        new("presentation",
        [
            "story/ISkeletonAnimationsFinishNotifier", "story/IAnimatorToSkeletonController", "location/Unlockable",
            "location/Unlockable.State", "location/IUnlockableSystem", "location/IDecorationSkinPresenter",
        ]),

        // Bundles are downloaded through the application services' request queue and wait for the internet through
        // their internet system: contracts of the start-up subsystem, which comes later and completes them.
        new("loading",
        [
            "app/IInternetSystem", "app/IWebTransfer", "app/WebRequestProcessProxy", "app/WebRequestQueue", "app/WebRequestSystem",
            "app/WebHeaders",
        ]),

        // The start-up registration opens the art bundle, whose fallback is the art the development tools paint.
        new("app", ["devtools/ArtBundle"]),

        // The A/B groups' override is edited on the developer panel, in its own drawer.
        new("app", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),

        // The board is built from the level being played (its layout, seeds and root) and stamps each chip it places
        // with the generation source.
        new("match/board",
        [
            "match/levels/Level", "match/levels/CurrentLevelInfo", "match/levels/LevelRoot", "match/levels/ICurrentLevelInfoProvider",
            "match/elements/GenerationSource",
        ]),

        // The zones move the play on when the goals that count for zones have no target cell left in the current zone
        // (through their helpers), and shuffle every later zone silently once the board has been filled.
        new("match/board",
        [
            "match/goals/IGoalsSystem", "match/goals/IRequirementInstance", "match/goals/IRequirement", "match/mechanics/IShuffleSystem",
        ]),

        // A firework missile aims first at the cells an unreached goal still needs, asked of the goals' helpers.
        new("match/bonuses",
        [
            "match/goals/IGoalsSystem", "match/goals/IRequirementInstance", "match/goals/RequirementHelper", "match/goals/RequirementHelper.TargetCellInfo",
        ]),

        // A cell closed to generation opens when the level starts; the level's start is announced by the level
        // outcome's notifier, which the board scene binds for its cells.
        new("match/board", ["match/outcome/LevelStartNotifier"]),
        // The level builder hands each match scene's container to the global consolation record of the level outcome.
        new("match/board", ["match/outcome/IConsolationRewardSequence"]),
        // The zones show the zone being played: they hand the camera aligner of the board view its offset.
        new("match/board", ["match/view/IMatch3CameraAligner"]),

        // Gravity moves chips through the board elements' teleports, stops at their walls and lets generators' fresh
        // chips fall into their cells; it reaches them through the elements' contracts.
        new("match/mechanics",
        [
            "match/elements/IGeneratorComponent", "match/elements/ITeleport", "match/elements/IWallSystem", "match/elements/WallSystem.Position",
        ]),

        // The move mechanics are the source of the moves that later subsystems react to, yet the designs fix three
        // reverse contracts: the double-tap command tells the chip's view, the move counter hears the hammer and
        // box-gloves strikes, and the automatch tally stops when the level outcome reports success.
        new("match/mechanics",
        [
            "match/view/IChipPresenter", "match/bonuses/IBoosterStrikeEvents", "match/bonuses/IHammerSystem",
            "match/bonuses/IBoxGlovesSystem", "match/outcome/ILevelCompletionRule", "match/outcome/LevelCompletionState",

            // The shuffle's "Shuffle chips" button joins the developer panel.
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),
        new("match/levels",
        [
            "match/outcome/LevelStartNotifier", "match/outcome/LevelCompletionSystem", "match/outcome/LevelCompletionSceneObjects",
            "match/outcome/ILevelCompletionRule", "match/outcome/LevelCompletionStateHandler", "match/outcome/LevelSuccessHandler",
            "match/outcome/LevelFailureHandler", "match/outcome/LevelEndedEventSender", "match/outcome/LevelFailedEventSender",
            // The match scene builds and binds the win's reward sequence and its main-reward provider.
            "match/outcome/LevelRewardSceneObjects", "match/outcome/LevelRewardSequence", "match/outcome/ILevelMainRewardProvider",
            "match/outcome/ILevelRewardSequence",
            // A captain-tales level's win in its place, with its reward table.
            "match/outcome/DozOrozuLevelRewardSequence", "match/outcome/ZuvirazIvazaLevelRewardProvider",
            // The match scene builds and binds the in-level rewards' queue and producers.
            "match/outcome/InLevelRewardSceneObjects", "match/outcome/PurchasedBoostersPanel",
            // The match scene builds the consolation prize its way back shows.
            "match/outcome/ConsolationSceneObjects",
        ]),

        // The level pack controllers follow each match scene's outcome through the level outcome's agents: a win
        // advances a pack, a tutorial level's end steps the tutorial.
        new("match/levels",
        [
            "match/outcome/LevelSuccessAgent", "match/outcome/LevelEndedAgent", "match/outcome/LevelResult",
            "match/outcome/LevelSucceededEventReceivingOrder", "match/outcome/LevelEndedEventReceivingOrder",
        ]),

        // The location's areas page lists the interactive areas of the areas' own system, whose definitions, contract and
        // popup arguments the location reads: the areas are decorated on their own screens, after the location.
        new("location",
        [
            "quests/IInteractiveAreaSystem", "quests/Area", "quests/AreaPack", "quests/Stage", "quests/Point", "quests/TaskEntity",
            "quests/InteractiveAreaPopup", "quests/InteractiveAreaPopup.Args", "quests/IDecorationView", "quests/EntityBase",
        ]),

        // The area screens are part of the location's home screen: the location builds them onto its canvas and binds
        // the templates they create.
        new("location", ["quests/AreaScreen", "quests/ReferenceContainer", "quests/InteractiveAreaInstaller"]),

        // The location's actor queue holds the areas' actors: the presenter of a downloaded area and the explainer of a missing one.
        new("location", ["quests/AreaLocationActors"]),

        // The area screens' tasks bar plays on the daily quests' animated slider progression.
        new("quests", ["daily_quests/SliderProgression"]),

        // The bundle key follows the player's progress through the main levels and the location's interactive areas,
        // both of which come after the bundles that the key chooses.
        new("loading",
        [
            "match/levels/ILevelPackController", "match/levels/LevelPackControllerTypeAsset", "match/levels/LevelSystem",
            "quests/IInteractiveAreaSystem",
        ]),

        // The loading screens are shown and hidden by the standard show/hide player of the UI and sorted over the
        // popups by the UI's canvas sorter, and the match's screen is chosen by the level entered or left and by how it
        // ended: the screens sit with the loading they cover, below the UI, the levels and the level outcome.
        new("loading",
        [
            "ui/SimpleAnimation", "ui/SimpleAnimationType", "ui/CanvasSorter", "match/levels/CurrentLevelInfo", "match/levels/ICurrentLevelInfoProvider",
            "match/levels/LevelReference", "match/outcome/LevelEndedAgent", "match/outcome/LevelEndedEventReceivingOrder", "match/outcome/LevelResult",
        ]),

        // Location tutorials wait for what the location and its interactive areas do: the decoration panel closing, a
        // screen of the areas' interface becoming current (which marks the area entered), the stars left against the
        // costs of the area's open tasks.
        new("tutorials",
        [
            "location/DecorationSkinPanel", "quests/IInteractiveAreaSystem", "quests/ScreenAnimationController", "quests/UIScreen",
            "quests/Cost", "quests/TaskEntity", "quests/IDecorationView",
        ]),

        // The tutorial levels are entered through the location's way into the match and left through its way back; the
        // tutorial offer's buttons are the location's popup buttons.
        new("tutorials", ["location/LoadingSequenceM3", "location/LoadingSequenceLocation", "location/ShowPopupOnButtonClicked"]),

        // The level system answers with the active progression's level while a tutorial runs and chooses the tutorial
        // at the first start by the player's tutorial choice; it and the level attempts add their drawers to the
        // developer panel.
        new("match/levels",
        [
            "tutorials/ITutorialSystem", "tutorials/TutorialSuggestionPopupEvent.ButtonClicked", "devtools/BaseCheatPanel",
            "devtools/BaseCheatPanel.Category",
        ]),

        // A level lists its goal and limitation definitions, and the match scene's installer and builder compose the
        // goals of the level being played: the goal family comes after the level catalogue that names it.
        new("match/levels",
        [
            "match/goals/Requirement", "match/goals/IGoalsSystem", "match/goals/LimitationsSystem", "match/goals/RequirementSceneObjects",
            "match/goals/ChipTagToGameObjectFactory", "match/goals/ChipTagsContainer",
            "match/goals/ProjectileViewProvider", "match/goals_ui/RequirementViewProvider", "match/goals_ui/MatchHud",
            "match/goals_ui/GoalPrefabInjector", "match/goals_ui/LimitationPrefabInjector", "match/goals_ui/IGoalInstancesPanelProvider",
            "match/goals_ui/GoalsAndCoinsContainer", "match/goals_ui/IGoalsAndCoinsContainer", "match/goals/ILimitationsPanel",
        ]),

        // A scoring level's match scene composes and binds the score system and its display, which come after the catalogue.
        new("match/levels",
        [
            "match/score/ScoreSceneObjects", "match/score/BaseScoreSystem", "match/score/IScorePresenter",
        ]),
        new("match/levels", ["match/outcome/BonusLevelRewardProvider"]),
        // The match scene composes the out-of-moves grid highlighter, which its installer binds for the offer popup, and the booster-pack offer of lost levels.
        new("match/levels", ["match/outcome/OutOfMovesGridHighlighter", "match/outcome/OutOfMovesGridHighlighterObjects", "match/outcome/BoosterPackPointOfferObjects", "match/outcome/BoosterPackPointOfferController"]),

        // The match scene's HUD carries the inventory's coins and stars counters, which the win screen flies to.
        new("match/levels", ["rewards_ui/MatchHudCounters", "rewards_ui/ActiveBoosterPanel"]),

        // A won level holds the HUD counters of what it paid back and releases them as the win screen reports; the
        // counters are found through the inventory's HUD registry, which comes with the reward views after the outcome.
        new("match/outcome", ["rewards_ui/InventoryUISystem", "rewards_ui/InventoryUI"]),
        // The briefing's booster slots are the reward presentation's equip toggles.
        new("match/outcome", ["rewards_ui/ChipBoosterEquipSlot"]),
        new("match/outcome", ["rewards_ui/CountedItemIconImagePresenter"]),

        // The level events report each goal's definition and progress and the moves and time left of the limitations.
        new("match/levels",
        [
            "match/goals/CountedRequirement", "match/goals/IRequirementInstance", "match/goals/MovesRequirement.Instance",
            "match/goals/Requirement.Instance", "match/goals/RoundTimeRequirement.Instance",
        ]),

        // The countdown starts when the level outcome's notifier reports the board ready, and the reminder plays the
        // presenter framework's show and hide animations.
        new("match/session", ["match/outcome/LevelStartNotifier", "ui/ISimpleAnimation", "ui/SimpleAnimationType"]),

        // The options toggle plays its items' show and hide animations; the booster buttons are presenter hubs handed
        // their booster's item; the lock-material holder locks the framework's lockable graphics.
        new("match/session", ["ui/SimpleAnimation", "ui/PresenterHub", "ui/PresenterRelay", "ui/IMaterialLockable"]),

        // The completion popup's activation items lift the dimming behind the popup on top when they are used, and
        // their skeletons are the interface's UI skeleton wrapper.
        new("match/session", ["popups/IPopup", "popups/IPopupSystem", "ui/SkeletonWrapper"]),

        // The goal display is made of the presenter framework's presenters: each goal view is bound through the
        // framework's presenter contracts and its counters take the framework's lockable bookkeeping.
        new("match/goals_ui",
        [
            "ui/ILockablePresenter", "ui/IPresenter`1", "ui/LockablePresenterDelegate", "ui/ViewFactory`3", "ui/PresenterHub",
            "ui/SimpleAnimation", "ui/SimpleAnimationType", "ui/ISimpleAnimationPlayer", "match/outcome/ILevelRewardSequence",
        ]),

        // The time limitation's views are the framework's countdown texts; the HUD panel hides when the level fails, and
        // the goals-and-coins block shows the reward sequence's coins unless a tutorial is running.
        new("match/goals_ui",
        [
            "ui/SimpleTimerPresenter", "match/outcome/LevelFailureSystem", "match/outcome/LevelResult",
            "match/outcome/LevelRewardSequence", "match/outcome/ReceivedMoneyChangedDelegate", "tutorials/ITutorialSystem",
        ]),

        // The moves-left animator listens for the out-of-moves popup, whose result decides its next entry state.
        new("match/goals_ui", ["popups/Popup", "popups/PopupSystem", "match/outcome/OutOfMovesPopup", "match/outcome/OutOfMovesPopupScene"]),
        // The HUD's lock holder greys the options toggle's plate, one of the framework's image lockables.
        new("match/goals_ui", ["ui/ImageMaterialLockable"]),

        // The moves limitation's "Spend all moves" button joins the developer panel; the chip-cleanup goal counts the chips made before the first move; the item-bucket goal picks its allowed tags by the level's game place.
        new("match/goals", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category", "match/outcome/LevelStartNotifier", "match/outcome/LevelCompletionSystem"]),

        // The completion rule's "Lose level" and "Complete level" buttons join the developer panel.
        new("match/outcome", ["devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category"]),

        // A level no price provider stands for takes the price of the location's levels, the list's fallback.
        new("match/outcome", ["location/VisualStoryLevelPriceProvider"]),
        // The captain-tales win keys its reward table by the player's story episode.
        new("match/outcome", ["location/IVisualStorySystem", "location/VisualStoryItem"]),
        // The captain-tales level-end screens report their animation steps through the event screens' analytics event.
        new("match/outcome", ["timed_events/screens/DozorozuEndAnimationEvent"]),
        // The rewards container's flight on the location holds back the HUD counter of its item, which the HUD's
        // inventory panels own, and may report a tutorial step, whose event the tutorials define.
        new("popups", ["rewards_ui/InventoryUISystem", "rewards_ui/InventoryUI", "tutorials/TutorialStep", "tutorials/TutorialEvent"]),
        // The counted item popup reports the current tutorial level's step through the tutorial's by-level sender and table.
        new("popups", ["tutorials/CE_TUTORIAL_STEP_COMPLETE_BASE", "tutorials/CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL", "tutorials/TutorialStepsByLevelTable"]),

        // The briefing's play button leaves for the level through the location's way into the match scene.
        new("match/outcome", ["location/LoadingSequenceM3"]),
        // The match scene's consolation sequence is handed to the global way back to the location while it is loaded.
        new("match/outcome", ["location/LoadingSequenceLocation"]),

        // The level's end goes on inside the tutorial (the next tutorial level, the tutorial's own failed popup).
        new("match/outcome", ["tutorials/ITutorialSystem"]),

        // The match's exit button leaves for the location at once before the level's attempt, and in a tutorial level
        // asks through the tutorial's own exit popup.
        new("match/outcome", ["location/LoadingSequenceLocation", "tutorials/ExitTutorialLevelPopup.Args"]),

        // A tutorial level's start and end are reported with the tutorial's own events by the level's senders.
        new("match/outcome", ["tutorials/TutorialLevelStartedEvent", "tutorials/TutorialLevelEndedEvent"]),

        // The win screen reports the won tutorial level's step through the tutorial's own by-level sender and table.
        new("match/outcome", ["tutorials/CE_TUTORIAL_STEP_COMPLETE_BASE", "tutorials/CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL", "tutorials/TutorialStepsByLevelTable"]),

        // The win screen's congratulation comes letter by letter through the story's per-letter text, and a bonus
        // level's win presents its pack through the pack presenters of the reward screens.
        new("match/outcome", ["story/IAnimatedSymbolsCreator", "story/AnimatedSymbolTemplate", "story/AnimatedSymbolsCreator"]),
        new("match/outcome", ["rewards_ui/ProductPackPresenter", "rewards_ui/ProductPackPresenter.PresentArgs", "rewards_ui/BoxProductPackPresenter"]),

        // A level of an event's level chain reports the chain's start and end, with the events' own analytics events,
        // from the same senders and the exit button.
        new("match/outcome", ["timed_events/core/TimeLimitedLevelPackStartedEvent", "timed_events/core/TimeLimitedLevelPackEndedEvent"]),
        // The captain-tales level price follows the story's and the captain-tales event's running states and stages.
        new("match/outcome", ["timed_events/core/TLESystem", "timed_events/core/TLE", "timed_events/core/ITLEInstance", "timed_events/core/ITLEStateInstance", "timed_events/core/TLEStateTypeReference", "timed_events/core/TLEState", "timed_events/progression/ITLEProgressionInstance"]),
        // The captain-tales win's reward counts the event's active state as its running one.
        new("match/outcome", ["timed_events/core/TLEStateActive"]),

        // The briefing's play-with-advert button grants the advert bonus, and a lost level's close leaves the location
        // unloaded while that bonus's popup is to start the level: both ask the advert-bonus service the store owns.
        new("match/outcome", ["store/PlayingLevelWithAdsSystem"]),

        // The advert bonus popup's play starts the level through the location's way into the match scene.
        new("store", ["location/LoadingSequenceM3"]),
        // The mega chest's actor reports its reward with the progress of its event, which the timed events own, and the
        // place of the event's story item, which the location owns.
        new("store",
        [
            "timed_events/core/TLE", "timed_events/core/TLESystem", "timed_events/core/ITLEInstance", "timed_events/core/ITLEStateInstance",
            "timed_events/progression/ITLEProgressionInstance", "location/VisualStoryItemCollection",
        ]),

        // After the last tutorial level the win shows the tutorial's passed popup with its last-level flag.
        new("match/outcome", ["tutorials/TutorialLevelPassedPopup.Args"]),

        // The out-of-moves popup hosts the small bank: its scene places the bank's row, whose packs the store sells.
        new("match/outcome", ["store/OutOfMovesBank"]),

        // The win screen's double-coins offer plays the rewarded advert of its placement and reads its result.
        new("match/outcome",
        [
            "store/AdFinishedData", "store/AdsPlacement", "store/AdsResult", "store/AdsRewardedVideoPlacement", "store/AdsSystem",
            "store/IAdsAccess", "store/IAdsRewardedVideo",
        ]),

        // Chip generation's build stages are told the level being built, like the board's; the goal-chip rule reads the
        // running chip-consumption goals; the factory counts from the level-won event and spawners drop their bans when
        // the reward sequence starts; a spawner places its new chip's view; the chip drawer joins the developer panel.
        new("match/elements",
        [
            "match/levels/Level", "match/goals/IGoalsSystem", "match/goals/IRequirementInstance", "match/goals/IRequirement",
            "match/goals/IChipConsumptionRequirement", "match/outcome/LevelCompletionSystem",
            "match/outcome/LevelSucceededEventReceivingOrder", "match/outcome/ILevelRewardSequence", "match/view/IGeneratedChipView",
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),

        // The cell template carries the cell's gestures: its view, whose notifications the touch controller raises,
        // and the touch controller itself; the board inputs listen to those views and hand swipes to the glove.
        new("match/board",
        [
            "match/view/CellPresenter", "match/mechanics/Match3CellTouchController", "match/mechanics/BaseCellTouchController",
            "match/mechanics/BaseMatchingTouchController",
        ]),
        new("match/mechanics", ["match/view/CellPresenter", "match/bonuses/IGloveSystem"]),

        // The board stays busy while a show/hide player plays (the field destabiliser over the presenter framework's
        // player), and the board view plays its grid and gravity-flash clips through that player; the hint outline is
        // a presenter of the framework's kind.
        new("match/board", ["ui/ISimpleAnimationPlayer", "ui/SimpleAnimationType"]),
        new("match/view",
        [
            "ui/ISimpleAnimation", "ui/ISimpleAnimationPlayer", "ui/SimpleAnimation", "ui/SimpleAnimationType", "ui/IPresenter`1",
        ]),

        // The cell template carries its view part (presenter and gravity flash), built by the board view.
        new("match/board", ["match/view/CellViewTemplate"]),

        // Every chip template carries its kind's score values, which the score systems read.
        new("match/board", ["match/score/ChipScoreSettings"]),

        // The colour chip templates carry the combo tags they count for, which the combo texts read.
        new("match/board", ["match/bonuses/ComboVisualizationTagsProvider"]),

        // The difficulty-bound score system is told the level's difficulty through the presenter framework's contract.
        new("match/score", ["ui/IPresenter`1"]),

        // The bonus level's stage bar draws the progress towards the next reward stage, which the level outcome keeps.
        new("match/score", ["match/outcome/BonusLevelRewardProvider"]),

        // A cell's grid animation pauses the idle loops of the skeletal views on it (the story's contract).
        new("match/view", ["story/ISkeletonIdleAnimationHandler"]),

        // The chip views' art draws with the blasts' distortable material, switched off while the chip itself is blown up.
        new("match/view", ["match/bonuses/ExplosionTemplates"]),

        // The line sweeps rest on the story's idle loop until the sweep stops it.
        new("match/bonuses", ["story/SkeletonIdleAnimationHandler"]),
        // The hammer's HUD button is mirrored, with a tutorial pointer at it, for the tutorial that teaches the hammer.
        new("match/bonuses", ["story/MirrorObject", "story/MirrorObject.MirrorFlow", "tutorials/TutorialTemplates", "tutorials/TutorialPointerPresenter"]),

        // The board elements' views are board views of their own: they take part in the grid's show and hide, draw in
        // the grid sorter's order (grass made during play registers with it), hold the chips' teleportation views and
        // set a chip's idle on the belt.
        new("match/elements",
        [
            "match/view/GridPresentersSorter", "match/view/BaseGridAnimatee", "match/view/GridAnimateePriority", "ui/ISimpleAnimation",
            "ui/ISimpleAnimationPlayer", "ui/SimpleAnimation", "match/view/ChipPresenter", "match/view/ChipTeleportationPresenter",
            "match/view/ChipTeleportationPresenter.TeleportationAnimationType", "match/view/ChipTeleportationPresenter.TeleportationInAction",
            "match/view/ChipTeleportationPresenter.TeleportationOutAction", "match/view/IGridAnimatee",
            "match/view/ChipPresenter.IdleAnimationType",
        ]),

        // The spreading blocker's view is a chip view of the board view's kind; its spread holds the wrapped chip's view in
        // the chip container view until the blocker shows.
        new("match/elements", ["match/view/ChipViewTemplates", "match/view/ChipContainerPresenter"]),

        // A conveyor block paints its cell with the belt's border brush through the board view's border system.
        new("match/elements",
        [
            "match/view/BezelBrush", "match/view/BezelBrushReference", "match/view/BezelSystem", "match/view/BezelSystem.TilemapDictionary",
        ]),

        // A multi-part view waits for its parts' skeletal animations to end through the story's finish notifier, which the
        // sample obstacle's view carries.
        new("match/view", ["story/ISkeletonAnimationsFinishNotifier", "story/SkeletonAnimationsFinishNotifier"]),

        // The roller shutter's view is such a multi-part view: its template carries the finish notifier too.
        new("match/obstacles", ["story/SkeletonAnimationsFinishNotifier"]),

        // The timed level's HUD sequence lives with the board view: it follows the level's time limitation, moves the
        // session's animated layers and holds the completion rule's delayed mode until its ending animation is over.
        new("match/view",
        [
            "match/goals/LimitationsSystem", "match/goals/Requirement.Instance", "match/goals/RoundTimeRequirement.Instance",
            "match/outcome/ILevelCompletionRule", "match/outcome/LevelCompletionState", "match/session/AnimatedLayer",
        ]),

        // Spreading never wraps a collectable item, whose chip tag the goals' collectable items service names.
        new("match/elements", ["match/goals/IChipCollectableItemsSystem"]),

        // A freed hidden object's picture flies to its goal as one of the goal's projectiles, unclipped by the board's
        // zone through the board view's detached material.
        new("match/elements", ["match/goals/IProjectile", "match/view/ViewDetachedMaterialProvider"]),

        // A chip's glide along the belt is one of its view's movement presenters.
        new("match/elements", ["match/view/BaseChipMovementPresenter"]),

        // The level-start sequence shows the board through the board view's grid animator, and the mission overview
        // through the popup system's contracts, skipping it for the current level's pack (the level session's).
        new("match/elements",
        [
            "match/view/GridAnimator", "ui/SimpleAnimationType", "loading/SceneReference", "match/levels/ICurrentLevelInfoProvider",
            "match/levels/CurrentLevelInfo", "match/levels/LevelPack", "popups/IPopup", "popups/IPopupEvents", "popups/IPopupSystem", "popups/PopupArgs",
        ]),

        // A chip owns its view: it makes the presenter from the template the level's preloader loaded for it (its
        // presenter provider's, when it has one), binds, detaches and destroys it, and sets its view parenting up.
        new("match/board", ["match/view/ChipPresenter", "match/view/ChipPresenterProvider", "match/view/ViewParentController",
            "match/view/ViewParentSettingsProvider", "match/levels/LevelResourcesPreloader"]),

        // Counted items live for the whole run and reach the later subsystems they serve through those subsystems'
        // contracts: the "not enough" and "max count" popups, the localised notification texts, the local
        // notifications of the lives, the developer panel's counted-item rows and the lives' timer presenter.
        new("economy",
        [
            "popups/IPopupSystem", "popups/IShowPopupContext", "popups/PopupArgs", "popups/ProductPackPurchasePopup.Args",
            "loading/SceneReference", "loading/ILocalizationSystem",
            "app/ILocalNotificationsProvider", "app/INotificationsSystem", "app/LocalNotificationParams",
            "devtools/BaseCheatPanel", "devtools/ICheatPanelDrawable", "ui/IPresenter`1",
        ]),

        // A counted-item reward that cannot be received goes to the inbox as a rewards message (the social
        // subsystem's contract); timed effects report their grants and ends as analytics events; the effects drawer
        // is a drawer of the developer panel.
        new("economy",
        [
            "social/IMessageSystem", "social/RewardsMessageBase", "social/RewardsMessage", "social/AskRewardsMessage",
            "social/SendRewardsMessageAsset", "social/AskRewardsMessageAsset",
            "analytics/BaseCustomEvent", "analytics/IAnalyticsEvent", "analytics/IAnalyticsSystem",
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),

        // Boosters open up as the main level pack progresses: the unlock system follows the main pack's current level
        // and the level system's loading of a level of one pack kind, through those contracts of the level catalogue.
        new("economy",
        [
            "match/levels/ISingleLevelPackController", "match/levels/LevelSystem", "match/levels/LevelPackControllerTypeAsset",
        ]),

        // A free-usage effect applied at a level or on an item's unlock ends once the player enters a level of a listed
        // pack kind: the holders compare the current level through the level catalogue and hear the match state load
        // from the game-states system.
        new("economy",
        [
            "match/levels/ICurrentLevelInfoProvider", "match/levels/CurrentLevelInfo", "match/levels/ILevelPackController",
            "match/levels/LevelIndexCompareType", "match/levels/LevelReference",
            "loading/GameStatesSystem", "loading/GameStatesSystem.States", "loading/GameStatesAgent",
        ]),

        // Item notifications cover the location's decoration skins (rare ones received, new ones not shown yet) and are
        // presented as popups through the popup queue with the popup system's item arguments; the reminder offers push
        // notifications through its popup's arguments.
        new("economy",
        [
            "location/DecorationSkin", "location/DecorationSkinType", "popups/IPopupQueue", "popups/CountedItemPopup.Args",
            "popups/CountedItemCollectionPopup.Args", "popups/NotificationsInformationPopup.Args",
        ]),

        // A counted item names its icon by a bundled sprite reference, which its icon presenters load through the asset manager.
        new("economy", ["loading/BundledSpriteRef"]),

        // Pack and reward views bind their models through the presenter framework's hub, and a pack's giving opens a
        // popup through the popup system's show action, which it extends.
        new("economy", ["ui/PresenterHub", "popups/ShowPopupAction"]),

        // Effects show their time left and their rewards' durations as the presenter framework's text timers and are
        // handed to views by its initializer; badges switch with an item's fullness, infinity (hiding through the
        // object's show/hide animation) and an effect's activation as its activity presenters.
        new("economy",
        [
            "ui/SimpleTimerPresenter", "ui/SimpleTextTimerPresenter", "ui/PresenterInitializer`1", "ui/BaseActivityPresenter`1",
            "ui/ISimpleAnimation", "ui/ISimpleAnimationPlayer", "ui/SimpleAnimationType",
        ]),

        // The inventory screen makes its item views with the presenter framework's view factory; they are presenters (a proxy hands a product-pack
        // item's pack on), show their count with the reward presentation's counter and open the item's popup through
        // the location's popup button, which they extend.
        new("economy",
        [
            "ui/BasePresenter`1", "ui/PresenterProxy`2", "ui/ViewFactory`3", "rewards_ui/CountedItemCountPresenter", "location/ShowPopupOnButtonClicked",
        ]),

        // Prices follow the level's bet multiplier and the location's visual-story step through those subsystems'
        // contracts; in-game purchase events are custom events of the main level pack.
        new("economy",
        [
            "match/outcome/IBetsMultiplyerService", "location/VisualStoryItem", "location/IVisualStorySystem",
            "analytics/CustomEventWithMainLevelPack",
        ]),

        // An event's states own their progressions and queue presenters, the event keeps the presenters it waits to show
        // and its score records walk the progression's stages: the progression subsystem's contracts, found through its
        // one presenter registry. Events and states provide local notifications, and the event system's drawer sits on
        // the developer panel.
        new("timed_events/core",
        [
            "timed_events/progression/ITLEProgressionInstance", "timed_events/progression/TLEProgression",
            "timed_events/progression/TLEProgressionPresenter", "timed_events/progression/ITLEProgressionPresenterInstance",
            "timed_events/progression/TLEProgressionPresentersContainer",
            "app/ILocalNotificationsProvider", "app/INotificationsSystem", "app/LocalNotificationParams",
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category",
        ]),

        // The location's event actors and services read what the progression subsystem keeps: the level-attempts
        // controllers (crowns a win would pay), the failed-attempts counter and the last failure; the shared fallback
        // rewards popup is the event screen framework's.
        new("timed_events/core",
        [
            "timed_events/progression/ITLELevelAttemptsProgressionControllerInstance",
            "timed_events/progression/ITLEProgressionControllerInstance", "timed_events/progression/LastLevelFailedStatus",
            "timed_events/progression/LevelFailedCounter", "timed_events/screens_framework/TLEMultipleProgressionRewardsPopup",
        ]),

        // A progression names its widget templates by the widget type they load, the event screen framework's base.
        new("timed_events/progression", ["timed_events/screens_framework/TLEProgressionWidget"]),

        // The days-since-install condition reads the install time that the start-up sequence records.
        new("timed_events/core", ["app/InstallTimeTracker"]),

        // A state may run a leaderboard competition: it takes the competition's shared instance, waits on its
        // controller before finishing and reports its season; the progression feeds it points and starts a new
        // controller from its score. The competitions' contracts, which their subsystem builds out.
        new("timed_events/core",
        [
            "competitions/Competition", "competitions/Competition.State", "competitions/ICompetitionInstance",
            "competitions/CompetitionInstanceContainer", "competitions/TLECompetitionController",
            "competitions/ITLECompetitionControllerInstance",
        ]),
        new("timed_events/progression", ["competitions/ICompetitionInstance"]),

        // Item analytics are analytics events sent to the analytics sink, among them the store's purchase event.
        new("economy",
        [
            "analytics/ItemAnalyticsEvent", "analytics/ItemAnalyticsEventWithLevel", "analytics/IItemAnalyticsSink",
            "analytics/ReceivedTypeResolver", "store/IAPPurchaseItemReceivedAnalyticsEvent",
        ]),

        // The actor queue's recheck after a received counted item, and the pointcuts of a short counted item with
        // their offer, are the core framework's, but they listen to the inventory's items and effects and open popups.
        new("framework",
        [
            "economy/CountedItem", "economy/CountedItemReceivedDelegate", "economy/ICountedItemCheckType",
            "economy/ReceivingType", "economy/TrySpendWhileNotEnoughDelegate", "economy/BaseEffect",
            "economy/IEffectsSystem", "economy/IProductPackInstance", "economy/IProductPackInstanceContainer",
            "economy/ProductPack", "popups/IPopupSystem", "popups/PointOfferSettings", "popups/PopupArgs",
            "tutorials/ITutorialSystem",
        ]),

        // The analytics service's adapter turns the level, tutorial and social-login events into the service's
        // predefined events: it recognises them by type.
        new("analytics",
        [
            "match/levels/BaseLevelEvent", "match/levels/LevelEndedEvent", "match/levels/LevelStartedEvent",
            "social/SocialNetworkLoginEvent", "tutorials/TutorialEvent", "tutorials/TutorialStep",
        ]),

        // The analytics system stamps every event with the player's A/B group, and the service adapters tell their
        // services when the device is marked as a tester: contracts of the start-up services and the developer tools.
        new("analytics", ["app/ABTestSystem", "devtools/DevInfoProvider"]),

        // The launch report names the connection and the install time, which the start-up services keep.
        new("analytics", ["app/IInternetSystem", "app/InstallTimeTracker"]),

        // Item events report the current level of the main level pack and the current level attempt.
        new("analytics",
        [
            "match/levels/ICurrentLevelInfoProvider", "match/levels/CurrentLevelInfo", "match/levels/IAttemptIdContainer",
        ]),

        // The focus report names its place from the game state and the main pack; the user sessions wait for the main
        // pack's level and take their pause limit as a time of day; progress events read the level pack controllers'
        // types and the current area.
        new("analytics",
        [
            "loading/GameStatesSystem", "loading/GameStatesSystem.States", "match/levels/LevelPack", "match/levels/ILevelPackController",
            "match/levels/LevelPackControllerTypeAsset", "quests/IInteractiveAreaSystem", "timed_events/core/TimeOfDay",
        ]),

        // The level-price agent counts the net worth paid between a level payment's start and end; the notification
        // reports read the notifications system's schedule and receipts.
        new("analytics", ["match/outcome/LevelPaymentPlace", "match/outcome/LevelPriceManager", "app/ScheduledNotificationData", "app/NotificationsSystem"]),

        // Matching creates bonus chips through the chip factory and re-checks the board once it has been filled; the
        // factory's contract lives with board elements, which build on the move mechanics.
        new("match/mechanics", ["match/elements/IGenerationSystem", "match/elements/GenerationSource"]),

        // The board's obstacle support stands under the subsystems that use it and reaches them through their
        // contracts: the consumption dispatcher watches the chips the chip factory announces, a consuming object raises
        // the move weight of the chips it will receive, a chip keeps its neighbour receiver, an explosive drives the
        // bonus chips' explosion geometry, a producer lends its goal helper, and a multi-cell obstacle's receiver walks
        // the obstacle's stub cells.
        new("match/board",
        [
            "match/elements/IGenerationSystem", "match/mechanics/ISourceChipsMoveWeightModifier", "match/mechanics/BaseNeighbourImpactReceiver",
            "match/bonuses/ExplosionSettings", "match/bonuses/IExplosionUtils", "match/bonuses/IScheduledExplosionData",
            "match/goals/RequirementHelper",
        ]),
        new("match/mechanics", ["match/obstacles/BaseBigBucketComponent", "match/obstacles/BigBucketStubChipComponent"]),

        // A goal projectile is what the level goals fly to their display: it is their projectile contract's real class.
        new("match/obstacles", ["match/goals/IProjectile"]),

        // The gumball machine blows itself up once a gumball goal of the level is reached: its template carries the
        // goals' dispatcher that acts on that goal.
        new("match/obstacles", ["match/goals/ConsumeOnGumballBaseGoalReachedDispatcher"]),

        // The bucket views take part in the grid's show and hide animation, whose contract names the animation kind; they
        // play it on their rig's appearance player, as the board's other views do.
        new("match/obstacles", ["ui/SimpleAnimationType", "ui/ISimpleAnimation", "ui/ISimpleAnimationPlayer", "ui/SimpleAnimation"]),

        // The skeletal bucket views stop and restart their rig's idle cycle around a take, as the board's skeletal chip views do.
        new("match/obstacles", ["story/ISkeletonIdleAnimationHandler", "story/SkeletonIdleAnimationHandler"]),

        // The single-cell obstacles' views drive their rigs' idle with the story's idle handler, the shutter's view
        // waits for its effect's managed play, a score multiplier is one of the score system's multipliers, and the
        // frisbee flies to the moves counter of the goal display's limitation panel.
        new("match/obstacles",
        [
            "story/SkeletonIdleAnimationHandler", "loading/EffectHandle", "match/score/BaseScoreSystem", "match/score/IScoreMultiplier",
            "match/goals/ILimitationsPanel",
        ]),

        // Collectors fly consumed chips in on the goals contract's flying objects of their tag, a mantle's view is preloaded
        // with the level like the chips' views, and it shows the collected tag's icon from the goal display's icon table.
        new("match/obstacles",
        [
            "match/goals/ChipTagToGameObjectFactory", "match/levels/LevelResourcesPreloader", "match/goals_ui/ChipTagIconSettings",
        ]),

        // A chip spawner caps its spawns at the count its chip-consumption goal asks for and stops counting once that goal
        // is reached or the level's win sequence starts.
        new("match/obstacles",
        [
            "match/goals/IGoalsSystem", "match/goals/IRequirementInstance", "match/goals/IRequirement", "match/goals/IChipConsumptionRequirement",
            "match/goals/ChipConsumptionGoal", "match/goals/ChipRequirement", "match/outcome/ILevelRewardSequence",
        ]),

        // A tag combination's effect has an optional view, a presenter hub that the combination hands its effect object.
        new("match/mechanics", ["ui/PresenterHub"]),

        // The explosion combination's view is bound to its effect through the presenter hub's presenter contract.
        new("match/bonuses", ["ui/IPresenter`1"]),

        // A combo text's format is a localisation key, read through the localisation subsystem's contract.
        new("match/bonuses", ["loading/ILocalizationSystem"]),

        // The magic-hat meter's guarantee and its last-move rule read the level's moves limitation and its goal rule the
        // chip-consumption goals; the charge panel hides with the presenter framework's show/hide player, and the charge
        // effects fade when a game-control condition of that framework is no longer met.
        new("match/bonuses",
        [
            "match/goals/LimitationsSystem", "match/goals/MovesRequirement.Instance", "match/goals/Requirement.Instance",
            "match/goals/ChipConsumptionRequirement.Instance", "match/goals/ChipRequirement.Instance", "ui/SimpleAnimation",
            "ui/ISimpleAnimationPlayer", "ui/SimpleAnimationType", "ui/GameControlCondition",
        ]),

        // Booster mode opens without its input lock while a cut-scene plays: the mode asks the story's playback contract.
        new("match/bonuses", ["story/ICutsceneSystem"]),

        // The hat's view holds its managed activation effect by the handle the feedback effects hand out, and stops its
        // launch effect once the level outcome's reward sequence has set off the bonuses made from the remaining moves.
        new("match/bonuses", ["loading/EffectHandle", "match/outcome/ILevelRewardSequence"]),

        // The charge panel shows itself while the level is not won and hides when its reward sequence begins, with the
        // presenter framework's activity controller, its show/hide presenter and its reward-sequence condition.
        new("match/bonuses", ["ui/ActivityController", "ui/ActivityAnimationPresenter", "ui/ConditionByLevelRewardSequence"]),

        // The booster tip counts the failures of the level being played: it hears the level's end through the level
        // outcome's ordered handlers and reads the current level's id and tip booster.
        new("match/bonuses",
        [
            "match/levels/CurrentLevelInfo", "match/levels/ICurrentLevelInfoProvider", "match/levels/Level",
            "match/outcome/LevelCompletionSystem", "match/outcome/LevelEndedEventReceivingOrder", "match/outcome/LevelResult",
        ]),

        // A player without gloves is offered the glove's rewarded advert, whose completion grants the glove pack.
        new("match/bonuses", ["store/AdFinishedData", "store/AdsResult", "store/AdsRewardedVideoPlacement", "store/AdsSystem", "store/IAdsRewardedVideo"]),

        // The booster shading's canvas and the booster slots' canvases, which go under it while another booster is
        // aimed, are sorted through the UI framework's canvas sorter.
        new("match/bonuses", ["ui/CanvasSorter"]),

        // Each booster's HUD slot is the item presentation's match slot, which loads the booster's locked card or its
        // unlocked view (holding the button) from the boosters bundle and is handed its item through a presenter hub.
        new("match/bonuses",
        [
            "loading/BundledGameObjectRef", "rewards_ui/ChipBoosterUnlockPresenter",
            "rewards_ui/CountedItemPresenterInitializer", "rewards_ui/CountedItemUnlockPresenter", "rewards_ui/Match3BoosterUnlockPresenter",
            "ui/PresenterHub", "ui/PresenterInitializer`1", "ui/PresenterRelay",

            // The locked cover names its caption by localisation key and shows the booster's unlock level.
            "loading/LocalizatorUIText", "rewards_ui/CountedItemUnlockLevelNumberPresenter",
        ]),

        // The combination swap presenter flies the chips' views: it drives them through the board view's chip contract.
        new("match/mechanics", ["match/view/BaseChipPresenter"]),

        // A special match's flights end the bonus chip's appearance on its view's animation event and hand the flown
        // chips to the bonus view's replacement presenter: both are contracts of the board view.
        new("match/mechanics", ["match/view/IChipAnimatorController", "match/view/IImmediateReplacementPresenter"]),

        // A move hint plays on the chips' views (those marked to animate in hints) and outlines the match with the
        // board view's cell outline path, shown by the UI's show animation; tutorial levels (the level being played)
        // show it sooner.
        new("match/mechanics",
        [
            "match/view/ChipPresenter", "match/view/CellOutlinePathProvider", "ui/ISimpleAnimation", "ui/SimpleAnimationType",
            "match/levels/Level", "match/levels/CurrentLevelInfo", "match/levels/ICurrentLevelInfoProvider",
        ]),

        // Moves are weighed by what the level's goals want of the chips they hit (each goal's board helper), by the
        // score a hit earns, by the walls they break and the hidden objects they uncover: contracts of the goals, the
        // score and the board elements, which come later. Every chip carries its move-weight criterion.
        new("match/mechanics",
        [
            "match/goals/IGoalsSystem", "match/goals/IRequirementInstance", "match/goals/Requirement", "match/goals/Requirement.Instance",
            "match/goals/RequirementHelper", "match/goals/IChipConsumptionRequirement", "match/score/BaseScoreSystem",
            "match/elements/IWall", "match/elements/IHiddenObject", "match/elements/IHiddenObjectProvider",
        ]),
        new("match/board", ["match/mechanics/DefaultChipMoveWeightCriterion"]),

        // The board view's canvases move below the match scene's overlay canvas through the UI framework's canvas sorter.
        new("match/view", ["ui/CanvasSorter"]),

        // A chip view template may ask the level's preloader for another chip view, loaded and pooled with the level.
        new("match/view", ["match/levels/LevelResourcesPreloader"]),

        // The board's borders: a border presenter is a level build stage (it is told the level as every stage is), and
        // the border system and the tint name their brushes by bundled asset references.
        new("match/view", ["match/levels/Level", "loading/BundledAssetReference", "loading/BundledAssetReference`1"]),

        // The board's action counters count the swaps of two activatable chips, which the swap system announces.
        new("match/board", ["match/mechanics/SwapSystem"]),

        // The quit popup leaves with the level it was opened over: it closes itself when that level is being won
        // (the completion system's succeeding event, or the goals-completed overview showing).
        new("popups", ["match/outcome/LevelCompletionSystem", "match/outcome/LevelSucceedingEventReceivingOrder", "match/outcome/MissionGoalsCompletedOverviewPopup"]),

        // The general rewards popup presents rewards through the reward presentation's views: its collection presenter,
        // view templates and placement button are that later subsystem's contracts. Its arguments name the advert
        // placement of the extra rewards and its buttons read the advert's result; its header appears letter by letter
        // through the story's animated text.
        new("popups",
        [
            "rewards_ui/RewardsPopupRewardsCollectionPresenter", "rewards_ui/AdsRewardedVideoPlacementShowButtonPresenter",
            "rewards_ui/RewardsCollectionPresenter", "rewards_ui/RewardPresenterFactory", "rewards_ui/RewardViewTemplates",
            "store/AdsRewardedVideoPlacement", "store/AdFinishedData", "store/AdsResult", "store/IAdsRewardedVideo",
            "story/IAnimatedSymbolsCreator", "story/AnimatedSymbolsState", "story/AnimatedSymbolTemplate", "story/AnimatedSymbolsCreator",
        ]),

        // The rewarded-video buttons play their placement's video through the advert system and read its result; the
        // common advert button retries inside the popup it lives in.
        new("rewards_ui", ["store/AdsSystem", "store/AdsRewardedVideoPlacement", "store/AdFinishedData", "store/AdsResult", "store/IAdsRewardedVideo"]),
        // The discount badge reads the store's localised prices of a payment's original and discount prices.
        new("rewards_ui", ["store/IAPPrice.Instance"]),
        // The product-pack square shows its prices through the store's price label.
        new("rewards_ui", ["store/IAPPricePresenter"]),
        new("ui", ["store/AdsSystem", "store/AdsRewardedVideoPlacement", "store/AdFinishedData", "store/IAdsRewardedVideo", "popups/Popup"]),
        // The text presenters show a location part's opening level from the location system and a story character's
        // name and description.
        new("ui", ["location/LocationSystem", "story/CharacterData"]),
        // A web-page button shows the popup system's no-internet popup when offline.
        new("ui", ["popups/PopupSystem"]),
        // The level-pack selector is the location's show-popup button, which checks the level's price before it plays and
        // follows its popup's showing and hiding; the event-popup actor compares the event's state with a state kind.
        new("ui",
        [
            "location/ShowPopupOnButtonClicked", "match/outcome/LevelPrice", "match/outcome/LevelPriceManager", "popups/IPopupEvents",
            "timed_events/core/TLEState", "timed_events/core/TLEStateTypeReference",
        ]),
        // The next mechanic's tooltip opens its popup through the popup system's contract.
        new("ui", ["popups/IPopupSystem"]),

        // The retention reminders are local notifications: they answer the notifications service's provider contract.
        new("popups", ["app/ILocalNotificationsProvider", "app/INotificationsSystem", "app/LocalNotificationParams"]),
        // The events' reminders: the first hour measured from the install time, an event's state and progression, and
        // the calendar progression's next unlock; their texts, delay and id as the notifications' content record.
        new("popups", ["app/InstallTimeTracker", "app/NotificationData", "timed_events/core/ITLEInstance", "timed_events/core/ITLEStateInstance",
            "timed_events/core/StateStatus", "timed_events/core/TLE", "timed_events/core/TLESystem", "timed_events/progression/ITLEProgressionInstance",
            "timed_events/progression/ITLEProgressionControllerInstance", "timed_events/progression/TLECalendarProgressionController.Instance"]),
        // The options popup's settings page carries the feedback question's rate button, from the feedback's builder.
        new("popups", ["app/UserFeedbackControls"]),
        new("popups", ["app/NotificationControls"]),
        // The synchronisation confirmation reports the player's answer with the social network's analytics event.
        new("popups", ["social/SocialNetworkAsynchronEvent"]),
        // A popup's closing can enter the decoration mode: it starts the location's decoration customisation activator.
        new("popups", ["location/DecorationCustomizationActivator"]),
        // The options popup's settings page carries the tutorial's own button, built by the tutorials.
        new("popups", ["tutorials/LocationTutorialObjects", "tutorials/OptionsPageTutorialButtonPresenter"]),

        // Level views change with the tutorial's state and with the end-of-level reward sequence, and the level timer's
        // fill follows the completion state; their contracts belong to those later subsystems.
        new("ui",
        [
            "tutorials/ITutorialSystem", "tutorials/ITutorialLevelPackAnalyticsController", "match/outcome/ILevelRewardSequence",
            "match/outcome/ILevelCompletionRule", "match/outcome/LevelCompletionState",
        ]),
        // The event reward view reads the running event's current stage; the daily offer's marker spawner watches its
        // offer popup close and puts the marker under a mirrored object; the tutorial's launcher opens a popup while the
        // tutorial's tint is shown.
        new("ui",
        [
            "timed_events/core/ITLEInstance", "timed_events/core/ITLEStateInstance", "timed_events/core/TLE", "timed_events/core/TLESystem",
            "timed_events/progression/ITLEProgressionInstance", "popups/ProductPackPurchasePopup", "popups/PopupArgs", "popups/ShowPopupContext",
            "story/MirrorObject", "story/MirrorObjectsRegistrator", "tutorials/TutorialTintController", "tutorials/TutorialTintController.State",
        ]),

        // The golf road's brush and the water exit's view are asset-bundle references, whose base scene loading keeps;
        // the water view keeps the remote condition of the board's water layer reached, an activity condition of the UI.
        new("match/obstacles",
        [
            "loading/BundledAssetReference", "loading/BundledAssetReference`1", "ui/IRemoteConditionController", "ui/RemoteCondition",
        ]),
        new("match/view", ["ui/RemoteCondition"]),
        // The character description popup's arguments name the story character it describes.
        new("popups", ["story/CharacterData"]),
        // The story's popup clips open the leaderboard and the summer-twister event's main popup with their arguments.
        new("story", ["competitions/LeaderboardPopup.Args", "timed_events/screens/SummerTwisterMainPopup.Args"]),
        // The match scene binds what its level events read of the level outcome.
        new("match/levels", ["match/outcome/LevelOutcomeAnalyticsFacts"]),
        // The last offer's report reads each counted goal's count.
        new("match/levels", ["match/goals/CountedRequirement.Instance"]),

        // The engagement score hears the match's booster spends and level ends and the store's purchases, and shows
        // itself on the developer panel.
        new("analytics",
        [
            "devtools/BaseCheatPanel", "devtools/BaseCheatPanel.Category", "match/levels/BoosterSpentEvent", "match/levels/LevelResult",
            "store/InAppPurchasedEvent",
        ]),

        // The story goals' reports follow each goal of the quest manager and count per main level.
        new("analytics",
        [
            "quests/Goal", "quests/Goal.GoalState", "quests/Goal.StateChangedDelegate", "quests/Quest", "quests/QuestManager", "quests/QuestPack",
            "match/levels/ISingleLevelPackController",
        ]),
        // The in-game rating report names the player's feedback answer.
        new("analytics", ["popups/UserFeedbackResult", "popups/UserFeedbackResultExtensions"]),
        // The social network's app events go through its manager, a registration named by its network.
        new("analytics", ["social/SocialNetworkManager", "social/SocialNetworkType", "social/SocialNetworkTypeExtensions"]),
        // The piggy-bank widget switch follows the bank's state.
        new("rewards_ui", ["store/PiggyBankSystem", "store/PiggyBankSystem.RewardState"]),
        // The notepad's prize presentation titles the rewards popup with the prize's title.
        new("rewards_ui", ["quests/BaseNotepadProgressionReward"]),
        // The notepad popup's next-video button reads the notepad's advert goal and plays its watching run.
        new("rewards_ui", ["quests/NotepadManager", "quests/NotepadGoalViewAds", "quests/NotepadGoalViewAdsWatchingSequence", "quests/NotepadGoalState", "quests/INotepadGoal",
            "quests/BaseNotepadGoal"]),
        // The free-coins advert button gives the current story episode's packs and reports them with the free-coins event.
        new("rewards_ui", ["location/IVisualStorySystem", "location/VisualStoryItem", "store/FreeRewardPerTimeRecievedEvent"]),
        // The match scene holds the collectable-item systems and binds the goal items; a penguin leaves a chip that
        // carries an item alone; an item's view plays its show and hide through the UI's show/hide players.
        new("match/levels", ["match/goals/IChipCollectableItemsSystem", "match/score/ChipCollectableItemsSystem", "match/score/CollectableTemplates"]),
        new("match/obstacles", ["match/score/ChipCollectableItemComponent"]),
        new("match/score", ["ui/ISimpleAnimation", "ui/ISimpleAnimationPlayer", "ui/SimpleAnimationType", "ui/SimpleAnimation"]),

        // An injector by index places the template of the timed-level event's current skin, which the event keeps.
        new("match/goals_ui", ["timed_events/screens/IndexListController"]),
        // The match scene places the board tutorials' tint, tap catcher and move pointer, and binds the pointer for their steps.
        new("match/levels", ["tutorials/BoardTutorialSceneObjects", "tutorials/TutorialMovePointerPresenter"]),
        // A cut-scene file names the hints its tutorial steps show; the cut-scene's scene builds them from the tutorial's hint template.
        new("story", ["tutorials/TutorialHintPresenter", "tutorials/TutorialTemplates", "tutorials/TutorialTemplates.HintPlacement"]),
        // The event presenters open an event's popup and play its records on the widget the popup exposes, through the
        // event screen framework's widget contracts (its providers, the reward sequences and the popup arguments; the
        // stage reward strip is such a widget); the endless-grind conversion shows an event store item's popup; the
        // competition presenter hands out a competition's place and group rewards from its records.
        new("timed_events/progression",
        [
            "timed_events/screens_framework/ITLEProgressionWidgetProvider", "timed_events/screens_framework/TLEProgressionWidgetProvider",
            "timed_events/screens_framework/TleWidgetProvidersContainer", "timed_events/screens_framework/ITLERewardSequenceController",
            "timed_events/screens_framework/TLEProgressionRewardsPopupArgs", "timed_events/screens_framework/TLEStoreItemPopup",
            "timed_events/screens_framework/TLEStoreItemPopup.Args", "competitions/Competition", "competitions/Competition.CompetitionReward",
            "competitions/CompetitionInstanceContainer", "competitions/CompetitionRecordGroupScoreReward", "competitions/CompetitionRecordUserPlaceReward",
        ]),
        // Events in the match: the match scene carries the events' chip counters and binds them, its win's reward
        // sequence is the crowns sequence of the competition event its content names, the win screen shows those crowns
        // (a counted-item quantity) and the quit popup holds back its closing for an event's incentive offer; the rank
        // controller scales its points by the competition's leagues.
        new("match/levels", ["timed_events/progression/EventMatchSceneObjects"]),
        new("match/outcome",
        [
            "timed_events/core/TLE", "timed_events/progression/CrownsLevelRewardSequence", "timed_events/progression/CrownsLevelRewardSequenceSettings",
            "timed_events/progression/CrownsRewardReceivedPresenterInitializer", "rewards_ui/CountedItemQuantityCountPresenterRichText",
        ]),
        new("popups", ["timed_events/progression/TLEIncentiveOfferPanel"]),
        // The race's popup counts down the time left to the race with the events' state timer.
        new("popups", ["timed_events/core/TLETimeToStateFinishPresenter"]),
        // The welcome-pack popup hands its first reward to a quantity text; its scene shows the pack's payment through the payment presenters.
        new("popups", ["rewards_ui/CountedItemQuantityCountPresenterRichText", "rewards_ui/PaymentButtonBuyPresenter", "rewards_ui/PaymentPricePresenterProxy", "store/IAPPricePresenter"]),
        new("timed_events/progression", ["competitions/StageToCompetitionLeagueMap", "competitions/CompetitionLeague"]),
        // The out-of-moves offer keeps a table of store prices and the pack each gives.
        new("match/outcome", ["store/IAPPrice"]),
        // It answers a store purchase credited while it shows, unless the bank popup or its own bank row made it.
        new("match/outcome", ["store/IAPSystem", "store/IAPSystem.IAPPurchaseDelegate", "store/IAPPrice.Instance", "store/BankPopupScene", "store/BaseBankProductPacksCollectionPresenter", "store/OutOfMoveBankProductPacksPresenter"]),
        // The extra-moves number looks a store price up in the out-of-moves offer's table.
        new("rewards_ui", ["store/IAPPrice"]),
        // The bundle-download reports time the bundle manager's blocks, read the bundle key's last values and the level system's active pack.
        new("analytics", ["loading/AssetBundleManager", "loading/BundleKeyContainer", "loading/DownloadBundleProcessCreated", "match/levels/LevelSystem"]),
        // The offer window reports name a store price's id.
        new("analytics", ["store/IAPPrice"]),
        // The settings report names the story episode the player is in, which the location's visual story keeps.
        new("analytics", ["location/IVisualStorySystem"]),
        // The attribution adapter turns the store's purchase, advert and offer events into its own and reports the
        // install's origin to the remote settings.
        new("analytics",
        [
            "app/RemoteSettingsSystem", "app/RemoteSettingsSystem.ConfigKey", "store/BaseInAppPurchaseEvent", "store/IAPPrice.Instance",
            "store/IAPProductPackPurchaseEvent", "store/RewardedVideoShownEvent",
        ]),
        // The marketing partner's senders hear the advert system's shows and finishes, the store's purchases with their
        // offer contexts and prices, and ask for the advertising id.
        new("analytics",
        [
            "store/AdFinishedData", "store/AdIDSystem", "store/AdsPlacement", "store/AdsResult", "store/AdsRewardedVideoPlacement",
            "store/AdsSystem", "store/CurrencyDatabase", "store/IAPContext.Instance", "store/IAPSystem", "store/IAPSystem.IAPPurchaseDelegate",
            "store/IAPUtils", "store/IAds", "store/IAdsRewardedVideo", "store/IIAPContext",
        ]),
        // The location's net-worth agent counts the main-item rewards that the level's pending reward controller holds back.
        new("analytics", ["match/outcome/BaseLevelRewardController", "match/outcome/LevelCompletionSystem", "match/outcome/PendingLevelRewardController"]),
        // The stars and mega-chest reports read a time-limited event's progression, its flying-points widget on the
        // location, the story item of its stage and that item's localised description.
        new("analytics",
        [
            "loading/ILocalizationSystem", "location/VisualStoryItem", "location/VisualStoryItemCollection", "timed_events/core/ITLEInstance",
            "timed_events/core/ITLEStateInstance", "timed_events/core/TLE", "timed_events/core/TLEProgressionDynamicButtonsRecord",
            "timed_events/core/TLESystem", "timed_events/progression/ITLEProgressionInstance",
            "timed_events/screens_framework/BaseTLEProgressionDelegateScrollAndFlyingItem`1",
            "timed_events/screens_framework/TLEDynamicButtonProgressionDelegateScrollAndFlyingItem",
        ]));

    /// <summary>Engine namespaces the board model must not touch: it changes state and reports; the view draws and animates.</summary>
    private static readonly string[] ViewNamespaces = ["Halvern.Engine.Drawing", "Halvern.Engine.Ui", "Halvern.Engine.Tweens"];

    private static readonly Lazy<GameTypeGraph> Graph = new(() => GameTypeGraph.Read(typeof(Context).Assembly.Location));

    [Fact]
    public void EveryGameTypeSitsInOneRankedFolder()
    {
        var graph = Graph.Value;
        var unranked = graph.Types.Where(t => !LayerOrder.ContainsKey(t.Folder)).Select(t => $"{t} (add its folder to {nameof(LayerOrder)})");
        var problems = graph.Unplaced.Concat(unranked).Order(StringComparer.Ordinal).ToList();

        Assert.True(graph.Types.Count() > 100, "the game assembly was read without its types");
        Assert.True(problems.Count == 0, "Types without one ranked folder:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void NoFolderRefersToALaterLayer()
    {
        var offending = UpwardEdges(Graph.Value.Edges, LayerOrder, AllowedUpward);

        Assert.True(offending.Count == 0, $"{offending.Count} references to later layers:\n" + string.Join("\n", offending));
    }

    [Fact]
    public void EveryAllowedUpwardReferenceIsStillUsed()
    {
        var used = Graph.Value.Edges.Select(e => (e.From.Folder, e.To.ToString())).ToHashSet();
        var stale = AllowedUpward.Where(a => !used.Contains(a)).Select(a => $"{a.FromFolder} → {a.To}").ToList();

        Assert.True(stale.Count == 0, "Allowed upward references no type makes any more:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void BoardModelUsesNoDrawingUiOrTweens()
    {
        var offending = Graph.Value.EngineEdges
            .Where(e => e.From.Folder == "match/board" && ViewNamespaces.Any(ns => e.To.Folder == ns || e.To.Folder.StartsWith(ns + ".", StringComparison.Ordinal)))
            .Select(e => e.ToString())
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(offending.Count == 0, "The board model refers to view types of the engine:\n" + string.Join("\n", offending));
    }

    /// <summary>
    /// The reader places every kind of type by its source folder: classes by their methods, enums, interfaces and
    /// delegates by the PDB's type documents, nested types with their declaring type, closures as the type whose code
    /// made them.
    /// </summary>
    [Theory]
    [InlineData("Platform", "utils")] // enum
    [InlineData("IInjectable", "framework")] // interface
    [InlineData("DebugStatesSystem.DebugWriterType", "framework")] // nested enum
    [InlineData("GameControl.State", "controls")]
    [InlineData("Statistics.NetworthChangedDelegate", "framework")] // nested delegate: no method bodies
    [InlineData("ChipComponent", "match/board")] // partial class over two files of one folder
    [InlineData("BoardScene", "match/levels")]
    [InlineData("ProjectInstaller", "framework/di/installers")] // the composition root, ranked apart from the framework
    public void TypesArePlacedInTheFolderOfTheirSource(string type, string folder)
    {
        var placed = Graph.Value.Types.Where(t => t.Name == type).ToList();

        Assert.Equal([folder], placed.Select(t => t.Folder).Distinct());
    }

    [Theory]
    [InlineData("utils", "Queue", "sync", "State", "utils/Queue → sync/State")]
    [InlineData("framework", "Context", "match/board", "GridSystem", "framework/Context → match/board/GridSystem")]
    [InlineData("match/board", "GridSystem", "match/view", "ChipView", "match/board/GridSystem → match/view/ChipView")]
    [InlineData("app", "Boot", "devtools", "Cheats", "app/Boot → devtools/Cheats")]
    [InlineData("sync", "State", "utils", "Queue", null)] // downward
    [InlineData("match/view", "ChipView", "match/board", "GridSystem", null)]
    [InlineData("framework", "Context", "framework", "Logger", null)] // same folder
    [InlineData("framework", "Context", "loading", "SceneRoot", null)] // allowed
    [InlineData("controls", "Any", "loading", "SceneRoot", "controls/Any → loading/SceneRoot")] // allowed from framework only
    [InlineData("framework", "Context", "loading", "GameStatesSystem", "framework/Context → loading/GameStatesSystem")] // other type of the allowed folder
    public void UpwardEdgesAreThoseToLaterLayersOutsideTheAllowList(string fromFolder, string fromType, string toFolder, string toType, string? offending)
    {
        var edges = new[] { new TypeEdge(new PlacedType(fromFolder, fromType), new PlacedType(toFolder, toType)) };
        var allowed = new HashSet<(string, string)> { ("framework", "loading/SceneRoot") };

        var found = UpwardEdges(edges, LayerOrder, allowed);

        Assert.Equal(offending is null ? [] : [offending], found);
    }

    /// <summary>Upward references allowed from one source folder.</summary>
    internal sealed record Allowance(string From, string[] To);

    private static HashSet<(string, string)> Allow(params Allowance[] groups) =>
        groups.SelectMany(g => g.To.Select(to => (g.From, to))).ToHashSet();

    /// <summary>Edges from a folder to a later one that the allow-list does not name, sorted, as "folder/Type → folder/Type".</summary>
    internal static List<string> UpwardEdges(
        IEnumerable<TypeEdge> edges, IReadOnlyDictionary<string, int> order, IReadOnlySet<(string FromFolder, string To)> allowed) =>
        edges
            .Where(e => order.TryGetValue(e.From.Folder, out var from) && order.TryGetValue(e.To.Folder, out var to) && to > from)
            .Where(e => !allowed.Contains((e.From.Folder, e.To.ToString())))
            .Select(e => e.ToString())
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
}
