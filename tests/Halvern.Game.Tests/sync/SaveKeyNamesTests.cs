/*
 * Pins the names under which save data is stored, so that a change to them fails a test. One test
 * loads the content's definitions, turns the kinds it knows into "type name save-id" lines, adds
 * names that come from code, and compares the sorted lines with a golden list. The other boots the
 * game with a temporary data folder, quits, and compares the record keys of the JSON files written
 * there with a second golden list. The tests share no state: the first needs no save file, and the
 * second covers only what a fresh start and quit writes.
 */
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Testing;

namespace Halvern.Game.Tests.sync;

/// <summary>
/// Names that saves are keyed by. Renaming one loses the player's data unless a save converter moves it, so every
/// change of this list must be deliberate: edit the list and add the converter together.
/// </summary>
public class SaveKeyNamesTests
{
    /// <summary>
    /// "type asset-name save-id": counted items save under their id and are referenced by their asset name; effects
    /// are referenced by their id; store prices save under their product id and offers under their context id; saved and sent rewards are named by the keys of the reward key table; a level
    /// progression saves under its type asset's name, and a difficulty is saved as its asset name, and an unlockable's stage under its asset name.
    /// </summary>
    private static readonly string[] Expected =
    [
        "AdditionalM3Reward AdditionalM3Reward AdditionalM3RewardEffect",
        "AdsAccessConfig InterstitialFallback InterstitialFallback",
        "AdsAccessConfig InterstitialNonPayers InterstitialNonPayers",
        "AdsAccessConfig InterstitialPayers InterstitialPayers",
        "AdsAccessConfig RewardedFallback RewardedFallback",
        "AdsAccessConfig RewardedNonPayers RewardedNonPayers",
        "AdsAccessConfig RewardedPayers RewardedPayers",
        "AdsInterstitialPlacement InterstitialBackToLocation return_to_location",
        "AdsRewardedVideoPlacement NotepadAds NotepadAds",
        "AdsRewardedVideoPlacement RewardedAreaTask area_task",
        "AdsRewardedVideoPlacement RewardedCalendar calendar_reward",
        "AdsRewardedVideoPlacement RewardedDoubleCoins double_coins",
        "AdsRewardedVideoPlacement RewardedExtraMoves extra_moves",
        "AdsRewardedVideoPlacement RewardedFortuneWheel fortune_wheel",
        "AdsRewardedVideoPlacement RewardedFreeCoins free_coins",
        "AdsRewardedVideoPlacement RewardedGlove glove",
        "AdsRewardedVideoPlacement RewardedPlayWithAds play_with_ads",
        "Booster BoxGlove BoxGlove",
        "Booster Compass Compass",
        "Booster Gloves Gloves",
        "Booster Hammer Hammer",
        "Booster Lightning Lightning",
        "CalendarPresenterProgressionRewardsPopup DevCalendarRewards DevCalendarRewards",
        "CharacterData Mira Character_Mira_AI",
        "CharacterData Oren Character_Oren_AI",
        "CharacterData Wren Character_Wren_AI",
        "CharacterRewardsMessageAsset Level10Letter Level10Letter",
        "CharacterRewardsMessageAsset Level5Letter Level5Letter",
        "CharacterRewardsMessageAsset MiraLetter MiraLetter",
        "CharacterRewardsMessageAsset OrenLetter OrenLetter",
        "CharacterRewardsMessageAsset WelcomeLetter WelcomeLetter",
        "ChipBooster LineAndBomb LineAndBomb",
        "ChipBooster MagicBall MagicBall",
        "ChipBooster TwoBombs TwoBombs",
        "CollectableEffect CollectableShell CollectableShell",
        "Competition WeeklyContestCompetition WeeklyContestCompetition_Competition",
        "CompetitionRecordKey GlobalUserPlace CompetitionRecordGlobalUserPlace",
        "CompetitionRecordKey GroupScore CompetitionRecordGroupScore",
        "CompetitionRecordKey GroupScoreReward CompetitionRecordGroupScoreReward",
        "CompetitionRecordKey UserPlace CompetitionRecordUserPlace",
        "CompetitionRecordKey UserPlaceReward CompetitionRecordUserPlaceReward",
        "CompetitionRecordKey UserScore CompetitionRecordUserScore",
        "CountedItem Crowns Crowns",
        "CountedItem ExtraTime ExtraTime",
        "CountedItem MagicHat MagicHat",
        "CountedItem MagicHatDynamite MagicHatDynamite",
        "CountedItem Money Money",
        "CountedItem Moves Moves",
        "CountedItem Stars Stars",
        "CountedItem Tickets Tickets",
        "CountedItemNotificationType BoosterUnlocked BoosterUnlocked",
        "DailyQuestPack FirstDays FirstDays",
        "DailyQuestPack HarbourDay HarbourDay",
        "DailyQuestPack MarketDay MarketDay",
        "DailyQuestTask AccumulateMoves20 AccumulateMoves20",
        "DailyQuestTask AccumulateXMoves2 AccumulateXMoves2",
        "DailyQuestTask CollectChipBlue40 CollectChipBlue40",
        "DailyQuestTask CollectChipRed30 CollectChipRed30",
        "DailyQuestTask CompleteLevelGoal5 CompleteLevelGoal5",
        "DailyQuestTask CompleteLevelsInARow3 CompleteLevelsInARow3",
        "DailyQuestTask EnterMainLevel1 EnterMainLevel1",
        "DailyQuestTask ReceiveCurrenyMoney200 ReceiveCurrenyMoney200",
        "DailyQuestTask SpendCurrencyMoney100 SpendCurrencyMoney100",
        "DailyQuestTask UseBoosterHammer1 UseBoosterHammer1",
        "DailyQuestTask WinLevelMainLevels03 WinLevelMainLevels03",
        "Decoration Bench Bench",
        "Decoration Fountain Fountain",
        "Decoration Scaffold Scaffold",
        "DecorationController Bench_Pier Bench_Bench_Pier",
        "DecorationController Bench_Square Bench_Bench_Square",
        "DecorationController Fountain_Garden Fountain",
        "DecorationController Fountain_Square Fountain",
        "DecorationController Scaffold_Market Scaffold_Scaffold_Market",
        "DecorationSkin BenchGolden BenchGolden",
        "DecorationSkin BenchPainted BenchPainted",
        "DecorationSkin BenchWooden BenchWooden",
        "DecorationSkin FountainBlue FountainBlue",
        "DecorationSkin FountainStone FountainStone",
        "DecorationSkin ScaffoldKiosk ScaffoldKiosk",
        "DecorationSkin ScaffoldPlaceholder ScaffoldPlaceholder",
        "DecorationSkin ScaffoldStall ScaffoldStall",
        "DecorationSkinReceivedNotificationType RareSkinReceived RareSkinReceived",
        "Discount CoinsMediumSale CoinsMediumSaleEffect",
        "Effect BoosterPackBonus BoosterPackBonusEffect",
        "Effect BoosterPackOffer BoosterPackOfferEffect",
        "Effect InfiniteHammer InfiniteHammerEffect",
        "Effect InfiniteLives InfiniteLivesEffect",
        "Effect InfiniteLivesOffer InfiniteLivesOfferEffect",
        "Effect InfiniteMoves InfiniteMovesEffect",
        "Effect PlayWithAdsBonus PlayWithAdsBonus",
        "FortuneWheelConfig FreeWheel FreeWheel",
        "FortuneWheelConfig OutOfMovesWheel OutOfMovesWheel",
        "FreeUsageEffect FreeHammer FreeHammerEffect",
        "FunTrailPresenterRegressionPopup DevFunTrailRegression DevFunTrailRegression",
        "GiftPack FriendGiftPack friend_gift_pack",
        "IAPContext BankGold bank_gold",
        "IAPContext StarterOffer starter_offer",
        "IAPPrice Bundle_Race com.halvern.match.bundle_race",
        "IAPPrice Bundle_Starter com.halvern.match.bundle_starter",
        "IAPPrice Coins_Large com.halvern.match.coins_large",
        "IAPPrice Coins_Medium com.halvern.match.coins_medium",
        "IAPPrice Coins_Small com.halvern.match.coins_small",
        "IAPPrice ExtraMoves_Large com.halvern.match.extra_moves_large",
        "IAPPrice ExtraMoves_Small com.halvern.match.extra_moves_small",
        "IAPPrice PiggyBank com.halvern.match.piggy_bank",
        "IngameBoosterCountedItemNotificationType IngameBoosterUnlocked IngameBoosterUnlocked",
        "LevelDifficulty Hard Hard",
        "LevelDifficulty Normal Normal",
        "LevelPackControllerTypeAsset DevEndlessGrindChainsType DevEndlessGrindChainsType",
        "LevelPackControllerTypeAsset LevelRaceChainsType LevelRaceChainsType",
        "LevelPackControllerTypeAsset MainLevels MainLevels",
        "LevelPackControllerTypeAsset TutorialLevels TutorialLevels",
        "LevelPackControllerTypeAsset ZuvirazIvazaLevels ZuvirazIvazaLevels",
        "LevelRewardMultiplierEffect DevEndlessGrindX2 DevEndlessGrindX2",
        "LevelRewardMultiplierEffect DevEndlessGrindX3 DevEndlessGrindX3",
        "LevelRewardMultiplierEffect LevelRewardMultiplier LevelRewardMultiplierEffect",
        "Lives Lives Lives",
        "MatchCutscenePlayer BonusTutorialPlayer BonusTutorialPlayer_BonusTutorial",
        "MatchCutscenePlayer FirstLevelSwapPlayer FirstLevelSwapPlayer_FirstLevelSwap",
        "MatchCutscenePlayer HammerTutorialPlayer HammerTutorialPlayer_HammerTutorial",
        "MatchCutscenePlayer SwapTutorialPlayer SwapTutorialPlayer_SwapTutorial",
        "MatchCutscenePlayer TutorialIntroPlayer TutorialIntroPlayer_TutorialIntro",
        "MatchCutscenePlayer WallIntroPlayer WallIntroPlayer_WallIntro",
        "MessageKey AskRewardsMessage AskRewardsMessage",
        "MessageKey CharacterRewardsMessage CharacterRewardsMessage",
        "MessageKey CountedItemChangeMessage CountedItemChangeMessage",
        "MessageKey GiftMessage GiftMessage",
        "MessageKey RewardsMessage RewardsMessage",
        "MessageKey SocialNetworkInviteMessage SocialNetworkInviteMessage",
        "NewDecorationSkinNotificationType NewSkin NewSkin",
        "NotificationTLEType DevProgressionStarted DevProgressionStarted",
        "RewardKey CountedItemFixedReward CountedItemFixedReward.Instance",
        "RewardKey CountedItemMaxReward CountedItemMaxReward.Instance",
        "RewardKey CountedItemPercentCapacityReward CountedItemPercentCapacityReward.Instance",
        "RewardKey EffectReward EffectReward.Instance",
        "RewardKey LevelFailureBoosterReward LevelFailureBoosterReward.Instance",
        "RewardKey ManualEffectReward ManualEffectReward.Instance",
        "SocialNetworkType MicroblogNetwork MicroblogNetwork",
        "SocialNetworkType PhotoNetwork PhotoNetwork",
        "SocialNetworkType SocialNetwork SocialNetwork",
        "SocialNetworkType SocialNetworkMessenger SocialNetworkMessenger",
        "StoryQuest Chapter1.Garden Chapter1.Garden",
        "StoryQuest Chapter1.Lights Chapter1.Lights",
        "StoryQuest Chapter1.Mailbox Chapter1.Mailbox",
        "StoryQuest Chapter2.Bridge Chapter2.Bridge",
        "StoryQuestPack Chapter1 Chapter1",
        "StoryQuestPack Chapter2 Chapter2",
        "TLE CrownChase CrownChase",
        "TLE DevAstronaut DevAstronaut",
        "TLE DevBirdLover DevBirdLover",
        "TLE DevCalendar DevCalendar",
        "TLE DevCompetition DevCompetition",
        "TLE DevCycle DevCycle",
        "TLE DevEndlessGrind DevEndlessGrind",
        "TLE DevFunTrail DevFunTrail",
        "TLE DevHalloween DevHalloween",
        "TLE DevHomelessPets DevHomelessPets",
        "TLE DevLocation DevLocation",
        "TLE DevLocationB DevLocationB",
        "TLE DevProgression DevProgression",
        "TLE DevProgressionB DevProgressionB",
        "TLE DevRank DevRank",
        "TLE DevRankedSeason DevRankedSeason",
        "TLE DevRollerCoaster DevRollerCoaster",
        "TLE DevStages DevStages",
        "TLE DevStory DevStory",
        "TLE DevSummerTwister DevSummerTwister",
        "TLE DevTreasureHunt DevTreasureHunt",
        "TLE LevelRace LevelRace",
        "TLE RedHarvest RedHarvest",
        "TLE StarFestival StarFestival",
        "TLEFinishNotificationPresenterPoolPopup StarFestivalEndingSoon StarFestivalEndingSoon",
        "TLEPresenterCompetitionProgression DevCompetitionRewards DevCompetitionRewards",
        "TLEPresenterPopup DevRankedSeasonLeaguePopup DevRankedSeasonLeaguePopup",
        "TLEPresenterPopup DevRankedSeasonPopup DevRankedSeasonPopup",
        "TLEPresenterPopup StarFestivalMainPopup StarFestivalMainPopup",
        "TLEPresenterProgressionRewardsPopup StarFestivalRewards StarFestivalRewards",
        "TLEPresenterSimpleRewardsPopup LevelRaceRewards LevelRaceRewards",
        "TLEPresenterUnlockables StarFestivalBanner StarFestivalBanner",
        "TLEPresenterUnlockables StarFestivalBannerDown StarFestivalBannerDown",
        "TLEPresentersGiveForFree DevCycleGreetingBombs DevCycleGreetingBombs",
        "TLEPresentersGiveForFree DevCycleGreetingHammer DevCycleGreetingHammer",
        "TLEPresentersGiveForFree DevCycleWelcomeGift DevCycleWelcomeGift",
        "TLEPresentersSet DevCycleGreetings DevCycleGreetings",
        "TLERecordKey BaseProgressionRecord BaseTLEProgressionRecord",
        "TLERecordKey DynamicButtonsRecord TLEProgressionDynamicButtonsRecord",
        "TLERecordKey ProgressionRecord TLEProgressionRecord",
        "TLERecordKey StartRecord TLEStartRecord",
        "TLEStateActive CrownChaseActive CrownChaseActive",
        "TLEStateActive DevAstronautActive DevAstronautActive",
        "TLEStateActive DevBirdLoverActive DevBirdLoverActive",
        "TLEStateActive DevCalendarActive DevCalendarActive",
        "TLEStateActive DevCompetitionActive DevCompetitionActive",
        "TLEStateActive DevCompetitionRegister DevCompetitionRegister",
        "TLEStateActive DevCompetitionReset DevCompetitionReset",
        "TLEStateActive DevCompetitionResults DevCompetitionResults",
        "TLEStateActive DevCycleActive DevCycleActive",
        "TLEStateActive DevEndlessGrindActive DevEndlessGrindActive",
        "TLEStateActive DevFunTrailActive DevFunTrailActive",
        "TLEStateActive DevHalloweenActive DevHalloweenActive",
        "TLEStateActive DevHomelessPetsActive DevHomelessPetsActive",
        "TLEStateActive DevLocationActive DevLocationActive",
        "TLEStateActive DevLocationBActive DevLocationBActive",
        "TLEStateActive DevProgressionActive DevProgressionActive",
        "TLEStateActive DevProgressionBActive DevProgressionBActive",
        "TLEStateActive DevRankActive DevRankActive",
        "TLEStateActive DevRankedSeasonActive DevRankedSeasonActive",
        "TLEStateActive DevRollerCoasterActive DevRollerCoasterActive",
        "TLEStateActive DevStagesActive DevStagesActive",
        "TLEStateActive DevStoryActive DevStoryActive",
        "TLEStateActive DevSummerTwisterActive DevSummerTwisterActive",
        "TLEStateActive DevTreasureHuntActive DevTreasureHuntActive",
        "TLEStateActive LevelRaceActive LevelRaceActive",
        "TLEStateActive RedHarvestActive RedHarvestActive",
        "TLEStateActive StarFestivalActive StarFestivalActive",
        "TLEStatePending LevelRacePause LevelRacePause",
        "TLEStatePending StarFestivalPause StarFestivalPause",
        "Unlockable Bridge Bridge",
        "Unlockable GardenBench GardenBench",
        "Unlockable GardenFountain GardenFountain",
        "Unlockable Gate Gate",
        "Unlockable HarbourPath HarbourPath",
        "Unlockable RankBuoy1 RankBuoy1",
        "Unlockable RankBuoy2 RankBuoy2",
        "Unlockable RankBuoy3 RankBuoy3",
        "Unlockable RankBuoy4 RankBuoy4",
        "Unlockable StarFestivalBanner StarFestivalBanner",
        "Unlockable StreetLamps StreetLamps",
        "VirtualFriend Mira Mira",
        "VirtualFriend Oren Oren",
        "VirtualFriend Wren Wren",
    ];

    /// <summary>
    /// Works on loaded definitions alone: the game is registered, but no scene is started. A
    /// failure means that a name, a class or an id changed, or that an asset was added or removed.
    /// Because the class name is part of many lines, renaming a C# class printed through
    /// GetType().Name fails too, even when its save id stays the same.
    /// </summary>
    [Fact]
    public void TheSaveRelevantNamesOfTheContentAreTheGoldenList()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        // The collectable buff names its item's template, built with the definition; no art bundle is open in this host.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Sprite 'art/elements/shell' not found");
        // A list rather than a set, so that two assets giving the same line show up as an extra
        // entry and fail the comparison. One asset may add several lines, as a reward table or a
        // quest tree does. The order of adding does not matter, because the lines are sorted at
        // the end.
        var names = new List<string>();
        foreach (var id in host.Engine.Assets.ListDefinitions())
        {
            // Dispatches on the loaded object's runtime type, and the first matching case wins.
            // There is no default: a definition of a kind not named here adds no line, so a new
            // kind of saved asset needs its own case as well as its entries in the golden list. A
            // null result matches no case and is passed over in the same way.
            switch (host.Engine.Assets.Load<DataAsset>(id))
            {
                case CountedItem item:
                    // The runtime type's name goes first, so a subclass appears under its own
                    // name, and moving an asset to another class changes its line. The asset name
                    // and the item id are both printed because either can change without the
                    // other.
                    names.Add($"{item.GetType().Name} {item.Name} {item.ItemId}");
                    break;
                case BaseEffect effect:
                    // Asset name and effect id need not agree: InfiniteLives has the id
                    // InfiniteLivesEffect, while PlayWithAdsBonus has the same text for both.
                    // Printing them side by side shows which of the two a rename touched.
                    names.Add($"{effect.GetType().Name} {effect.Name} {effect.EffectId}");
                    break;
                case Halvern.Levels.LevelPackControllerTypeAsset type:
                    // The type id also turns up as a record key in the saved files: MainLevels and
                    // TutorialLevels both stand in the global.json entry below.
                    names.Add($"{type.GetType().Name} {type.Name} {type.TypeId}");
                    break;
                case Halvern.Levels.LevelDifficulty difficulty:
                    // The name is printed twice because it is the save id as well, which keeps the
                    // line in its three-part shape. Other kinds saved by asset name, such as TLE
                    // and Unlockable, do the same.
                    names.Add($"{difficulty.GetType().Name} {difficulty.Name} {difficulty.Name}");
                    break;
                case Halvern.Store.IAPPrice price:
                    // The first word is fixed text here and not GetType().Name, so a subclass of
                    // the price would be listed as IAPPrice too.
                    names.Add($"IAPPrice {price.Name} {price.Id}");
                    break;
                case Brookvane.IAPContext context:
                    names.Add($"IAPContext {context.Name} {context.ContextId}");
                    break;
                case RewardKeyTable table:
                    // One table asset yields one line per key. The key takes the place of the
                    // asset name and the serialized type string the place of the id, as in
                    // "RewardKey EffectReward EffectReward.Instance", so a new reward key adds a
                    // line without any new asset.
                    foreach (var (key, type) in table.Keys) names.Add($"RewardKey {key} {type.SerializedType}");
                    break;
                case Halvern.TimeLimitedEvents.TLE tle:
                    // Names of events and states come back joined in the global.json entry below,
                    // as in StarFestival_StarFestivalActive_visits, so one renamed event can reach
                    // several records.
                    names.Add($"TLE {tle.Name} {tle.Name}");
                    break;
                case Halvern.TimeLimitedEvents.States.TLEStateBase state:
                    // Matching the base class takes the active and the pending states in one case;
                    // the printed runtime type, TLEStateActive or TLEStatePending, tells them
                    // apart.
                    names.Add($"{state.GetType().Name} {state.Name} {state.Name}");
                    break;
                case Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresenter presenter:
                    names.Add($"{presenter.GetType().Name} {presenter.Name} {presenter.Name}");
                    break;
                case Halvern.Ads.API.AdsPlacement placement:
                    names.Add($"{placement.GetType().Name} {placement.Name} {placement.PlacementId}");
                    break;
                case Halvern.Inventory.Notifications.BaseNotificationType type:
                    names.Add($"{type.GetType().Name} {type.Name} {type.Name}");
                    break;
                case Halvern.Popups.FortuneWheelConfig wheel:
                    // A wheel's first-prize flag is saved under its configuration's asset name.
                    names.Add($"FortuneWheelConfig {wheel.Name} {wheel.Name}");
                    break;
                case Halvern.Ads.API.AdsAccessConfig config:
                    names.Add($"AdsAccessConfig {config.Name} {config.Name}");
                    break;
                case Halvern.Location.Unlockable unlockable:
                    // StarFestivalBanner names both an unlockable and a presenter; the leading
                    // type word keeps the two lines distinct.
                    names.Add($"Unlockable {unlockable.Name} {unlockable.Name}");
                    break;
                case Halvern.Location.Decorations.Decoration decoration:
                    names.Add($"Decoration {decoration.Name} {decoration.Name}");
                    break;
                case Halvern.Story.CharacterData character:
                    // A location character's behaviour saves its spawn position under its definition's asset name.
                    var asset = ((Halvern.Engine.Assets.DataAsset)character).Name;
                    // The cast above reads the Name declared on DataAsset, even if CharacterData
                    // hides it with a Name of its own. SaveId then builds the key, so Mira becomes
                    // Character_Mira_AI, which also stands in the location.json entry below.
                    names.Add($"CharacterData {asset} {Halvern.Location.Characters.CharacterAI.SaveId(asset)}");
                    break;
                case Halvern.Social.CharacterRewardsMessageAsset letter:
                    // A letter in the inbox is saved as its asset's name.
                    names.Add($"CharacterRewardsMessageAsset {letter.Name} {letter.Name}");
                    break;
                // One list asset gives a line per friend. Entries are taken as non-null: a null
                // one would end the test with a NullReferenceException instead of a mismatch.
                case Halvern.Location.Friends.VirtualFriendsList friends:
                    // A friend's locked flag is saved under its character's asset name.
                    foreach (var friend in friends.Friends) names.Add($"VirtualFriend {friend!.CharacterName} {friend.CharacterName}");
                    break;
                case Halvern.Quests.StoryQuestTree tree:
                    // Packs are saved under their names, quests under "pack.quest".
                    foreach (var pack in tree.Packs)
                    {
                        // There is one line for the pack and then one for each of its quests,
                        // which carry the pack's name: Garden in Chapter1 gives "StoryQuest
                        // Chapter1.Garden Chapter1.Garden". Renaming a pack therefore changes the
                        // keys of all its quests too.
                        names.Add($"StoryQuestPack {pack.Name} {pack.Name}");
                        foreach (var quest in pack.Quests) names.Add($"StoryQuest {pack.Name}.{quest.Name} {pack.Name}.{quest.Name}");
                    }

                    break;
                // The list asset has no line of its own; its players do. For the object
                // HammerTutorialPlayer the save id is HammerTutorialPlayer_HammerTutorial, so
                // renaming either half changes the key.
                case Halvern.Tutorial.Match.MatchCutscenePlayersList players:
                    // A match cut-scene player saves under "<object name>_<cut-scene>".
                    foreach (var entry in players.Players) names.Add($"MatchCutscenePlayer {entry!.ObjectName} {entry.SaveId}");
                    break;
                case Halvern.DailyQuest.DailyQuestPackSettings pack:
                    // A daily pack is saved by its id, its tasks' progress by their task ids.
                    names.Add($"DailyQuestPack {pack.Name} {pack.PackId}");
                    break;
                case Halvern.DailyQuest.BaseDailyQuestTaskSettings task:
                    // The task id is a property separate from the asset name, though the two agree
                    // throughout the golden list. Its spelling counts exactly as it stands, as in
                    // ReceiveCurrenyMoney200, because progress is stored under it.
                    names.Add($"DailyQuestTask {task.Name} {task.TaskId}");
                    break;
                case Halvern.TimeLimitedEvents.TLESystemConfig events:
                    // The config is listed through its record map, one line per entry. Key and
                    // serialized type string can be worded differently: DynamicButtonsRecord goes
                    // with TLEProgressionDynamicButtonsRecord.
                    foreach (var (key, type) in events.RecordsTypesMap) names.Add($"TLERecordKey {key} {type.SerializedType}");
                    break;
                case Halvern.Competitions.Competition competition:
                    // A competition saves under its asset's name, and its records under the keys of its record map.
                    names.Add($"Competition {competition.Name} {competition.Name}{Halvern.Competitions.Competition.SaveIdSuffix}");
                    // The suffix in the line above makes WeeklyContestCompetition_Competition, the
                    // key that global.json shows. Record lines carry no competition name, so a
                    // second competition with the same map would add equal lines, and the golden
                    // list would have to repeat them.
                    foreach (var (key, type) in competition.RecordsTypesMap) names.Add($"CompetitionRecordKey {key} {type.SerializedType}");
                    break;
            }
        }

        // An inbox message is saved, and sent to other players, under its factory key.
        foreach (var (key, type) in Halvern.Social.MessageSynchronizationFactory.DefaultKeys) names.Add($"MessageKey {type.Name} {key}");
        // The follow-us counts are saved under the networks' member names; a gift saves its pack by purchase id.
        foreach (var network in Enum.GetValues<Halvern.Social.SocialNetworkType>()) names.Add($"SocialNetworkType {network} {network}");
        // When the load gives null the pattern does not match and no line is added, so an absent
        // pack shows up as a missing GiftPack entry and not as an exception. The last part is the
        // purchase id, friend_gift_pack, beside the asset name FriendGiftPack.
        if (host.Engine.Assets.Load<ProductPack>(Halvern.Social.GiftPopupScene.PackId) is { } gift) names.Add($"GiftPack {gift.Name} {gift.PurchaseId}");

        // A decoration's states are keyed by its name and, when its skin is not shared, by its controllers' object names.
        foreach (var (name, id, _) in Halvern.Location.Decorations.LocationDecorations.Placements)
        {
            // StateKey decides which form applies. Bench_Square gets Bench_Bench_Square, so each
            // bench has a key of its own, while Fountain_Garden and Fountain_Square both get
            // Fountain and so share one.
            names.Add($"DecorationController {name} {host.Engine.Assets.Load<Halvern.Location.Decorations.Decoration>(id)!.StateKey(name)}");
        }

        // Both sequences must agree in length, content and order. The golden list is kept in
        // ordinal order, which compares character codes: Level10Letter precedes Level5Letter
        // because 1 is below 5, and TLEPresenterUnlockables precedes TLEPresentersSet because
        // capital U is below small s. An entry put in at its dictionary place can therefore fail
        // even though its text is right.
        Assert.Equal(Expected, names.Order(StringComparer.Ordinal));
    }

    /// <summary>"file: record keys in save order" of every save file the start-up road writes when the game quits.</summary>
    private static readonly string[] ExpectedFiles =
    [
        "core.json: AnalyticsFunnelInstanceIdContainer, UserSessionInfoProvider, Statistics, FrameRateController, Attribution, InstallTimeTracker, RemoteSettings, ABTestSystem, AnalyticsSystem, UserSettings, LocalizationSystem, DevInfo",
        "global.json: RewardsContainer, WaitingRewards, LevelAttemptsSystem, LevelFailureSystem, TLEOverScoreService, DailyQuestTasks, DailyQuestSystem, FallowmoorAdsEventSender, FallowmoorProgressionEventSender, TutorialSystem, BonusLevelRewardController, FutureMechanicsProgress, TimeSpentTracker, ExitGameTimeTracker, InventoryLevelDrivenUnlockSystem, ManualEffectSystem, LevelFailedCounter, Money, Stars, Moves, ExtraTime, Tickets, Lives, TwoBombs, LineAndBomb, MagicBall, MagicHat, MagicHatDynamite, Hammer, BoxGlove, Gloves, Compass, Lightning, BenchWooden, BenchPainted, BenchGolden, FountainStone, FountainBlue, ScaffoldPlaceholder, ScaffoldStall, ScaffoldKiosk, AdsSystem, MegaChestSystem, UserProgressSpeedCalculationSystem, InviteFriendsSystem, SocialProfileInventoryExchangeSystem, MessageSystem, socialNetworkMessageBox, ProductPackGiftsSystem, CloudMessageBox, NetWorthSaveComparer, TLEProgressionScoreSaveComparer, LevelDrivenLetterSender, SocialNetworkSystem, SocialNetworkRewardController, UserFeedbackSystem, UserFeedbackRewardsController, CompetitionsAPISystem, WeeklyContestCompetition_Competition, CompetitionsDummyAPI, FortuneWheelSystem, MainLevels, TutorialLevels, InteractiveAreaSystem, BetsMultiplyerService, consolation_reward_sequence, WEST_SIDE_NotificationProvider, IAPSystem, PiggyBankSystem, UserInvolvementTrackingSystem, UnlockNotificationSystem, TimeLimitedEffects, PoolRewardSystem, PersistentCommandsSystem, StarFestival_StarFestivalActive_visits, StarFestival_StarFestivalActive_Progression, StarFestival_PresenterSet_StarFestivalEndingSoon, StarFestival_StarFestivalActive, StarFestival_StarFestivalPause, StarFestival, TLEPoolPresentationSystem, ZuvirazIvazaSkinContainer, ZuvirazIvazaLevels",
        "location.json: FreeCoinsTutorialTracker, RepairSystem, Character_Mira_AI, Character_Oren_AI, Character_Wren_AI, unlockables, VirtualFriendsUnlockSystem, decorations, Intro_BriefingIntro, WelcomeBackRewardProgress, BetTutorial_BetTutorial, HarbourCutscene_HarbourOpening, FreeCoinsTutorial_FreeCoinsTutorial, HarbourNews_Information, EnterName_InputString, NotificationsOffer_NotificationsInformation, LocationConversion, NotificationsReminderByLives, DailyQuestTutorial_DailyQuestsIntro, QuestsPopupRetention, rate_us, EventPopups, TrashTutorial_TrashTutorial, QuestManager, NotepadManager, UserFeedbackAutoShowSystem, QuestGoalStartedEventSender",
        "project.json: AssetBundleManager",
        "settings.json: UserConsentData, HapticSystem, ProductCache, AudioSystem, SessionController, SocialNetworkManager, CloudSave, SignInWithAppleManager, NotificationsSystem",
        "version.json: version",
    ];

    /// <summary>
    /// Runs the start-up from the boot scene, quits, and reads back what was written. Unlike in the
    /// list of names, the order of keys within a file is part of the expectation, so saving two
    /// systems in a different order fails just as a rename does. A key first written later in play
    /// is not covered.
    /// </summary>
    [Fact]
    public void TheSaveFilesAndTheirRecordKeysAreTheGoldenList()
    {
        // The GUID gives each run its own folder, so saves from an earlier or a parallel run
        // cannot mix in, and the game starts without saved data.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This inner using ends before the files are listed, so the host has quit and been
            // disposed by the time they are read. DataFolder points the saves at the temporary
            // folder; the other test sets none.
            using (var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder }))
            {
                GameStartup.Register(host.Engine);
                var op = host.Engine.Start(BootScene.Path)!;
                // Starting takes many steps: the host runs until the boot scene's operation is
                // done, and then again until the helper finds start-up complete. Quitting earlier
                // could leave records out.
                host.RunUntil(() => op.IsDone);
                Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
                // Quitting is what writes the save files, so this call must come after start-up
                // and before the host is disposed. The step length needs 60.0, since 1 / 60 would
                // be integer division and give 0.
                host.Engine.QuitAndStep(1 / 60.0);
            }

            // prefs.json is left out, so its keys are not pinned. Files are sorted by name, but
            // the keys within a line keep their order in the file. The query is lazy: the files
            // are opened only when Assert.Equal walks it, which has to happen before the finally
            // block deletes the folder.
            var files = Directory.GetFiles(folder, "*.json").Where(f => Path.GetFileName(f) != "prefs.json")
                .Select(f => $"{Path.GetFileName(f)}: {string.Join(", ", Keys(f))}").Order(StringComparer.Ordinal);
            Assert.Equal(ExpectedFiles, files);
        }
        finally
        {
            // Runs after a failed comparison too, so no folder is left behind, and the written
            // files cannot be looked at afterwards. The recursive flag is needed because the
            // folder still holds the saves.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives the top-level property names of one save file in the order they stand in the text,
    /// without nested names. The root has to be a JSON object: EnumerateObject throws on an array
    /// or a plain value, which fails the test.
    /// </summary>
    private static IEnumerable<string> Keys(string file)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // ToList collects the names before the using disposes the document. A lazy query returned
        // from here would be walked by string.Join after the disposal and throw
        // ObjectDisposedException.
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }
}
