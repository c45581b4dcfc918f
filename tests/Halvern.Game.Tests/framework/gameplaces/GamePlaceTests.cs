/*
 * Fixes the text id that each game place reports to analytics, and the numeric range of the enum
 * behind it. One theory lists the expected id for every place that has one, a second test checks
 * that the enum values are contiguous, and a third covers values without an id, which give empty
 * text and log an error. Together they make adding, removing or renumbering a place fail here
 * until the tables are brought into line.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework;

namespace Halvern.Game.Tests.framework.gameplaces;

public class GamePlaceTests
{
    /// <summary>
    /// The 85 rows cover the 86 enum values except Ads, which has no id and is tested separately
    /// below. The ids can't be derived from the member names: Bank gives "shop", FortuneWheel gives
    /// "fortune_wheel_ad", TutorialLevel gives "tutor_level" and DailyOfferMonday gives
    /// "monday_daily_offer". Renaming a member is therefore harmless to the reported data, while
    /// changing a text on the right changes what is reported. A new place with an id needs its own
    /// row, since nothing here walks the enum to find one that is absent.
    /// </summary>
    [Theory]
        [InlineData(GamePlace.Unknown, "unknown")]
        [InlineData(GamePlace.Bank, "shop")]
        [InlineData(GamePlace.InGame, "ingame")]
        [InlineData(GamePlace.Briefing, "briefing")]
        [InlineData(GamePlace.Debriefing, "debriefing")]
        [InlineData(GamePlace.BoosterTip, "booster_tip")]
        [InlineData(GamePlace.OutOfMoves, "out_of_moves")]
        [InlineData(GamePlace.PlayMatch3Button, "play_match3_button")]
        [InlineData(GamePlace.Location, "location")]
        [InlineData(GamePlace.Cheats, "cheats")]
        [InlineData(GamePlace.Friend, "friend")]
        [InlineData(GamePlace.RewardedVideo, "rewarded_video")]
        [InlineData(GamePlace.DayReward, "day_reward")]
        [InlineData(GamePlace.FortuneWheel, "fortune_wheel_ad")]
        [InlineData(GamePlace.EndlessGrind, "endless_grind")]
        [InlineData(GamePlace.Letter, "letter")]
        [InlineData(GamePlace.LivesRestore, "lives_restore")]
        [InlineData(GamePlace.RateUs, "rate_us")]
        [InlineData(GamePlace.Options, "options")]
        [InlineData(GamePlace.PiggyBank, "piggy_bank")]
        [InlineData(GamePlace.HomelessPets, "homeless_pets")]
        [InlineData(GamePlace.DailyMission, "daily_mission")]
        [InlineData(GamePlace.Quest, "quest")]
        [InlineData(GamePlace.NoLives, "no_lives")]
        [InlineData(GamePlace.LevelSucceed, "level_succeed")]
        [InlineData(GamePlace.SummerTwister, "summer_twister")]
        [InlineData(GamePlace.NotEnoughLivesPointOffer, "point_offer_infinite_lives")]
        [InlineData(GamePlace.BoosterPackPointOffer, "point_offer_booster_pack")]
        [InlineData(GamePlace.YoungAstronaut, "young_astronaut")]
        [InlineData(GamePlace.WelcomePackOffer, "welcome_pack_offer")]
        [InlineData(GamePlace.Calendar, "calendar")]
        [InlineData(GamePlace.EarlyPayersPackOffer, "early_payers_pack_offer")]
        [InlineData(GamePlace.DoubleCoins, "double_coins")]
        [InlineData(GamePlace.HalloweenOffer, "halloween_offer")]
        [InlineData(GamePlace.HalloweenEvent, "halloween_event")]
        [InlineData(GamePlace.ThanksgivingOffer, "thanksgiving_offer")]
        [InlineData(GamePlace.BlackFridayOffer, "black_friday_offer")]
        [InlineData(GamePlace.ChristmasOffer, "christmas_offer")]
        [InlineData(GamePlace.ChristmasOfferNonPayers, "christmas_offer_non_payers")]
        [InlineData(GamePlace.SocialPopup, "social_popup")]
        [InlineData(GamePlace.SocialTab, "social_tab")]
        [InlineData(GamePlace.NewYearOffer, "new_year_offer")]
        [InlineData(GamePlace.DreamTrip, "dream_trip")]
        [InlineData(GamePlace.FunTrailEvent, "fun_trail")]
        [InlineData(GamePlace.CustomerSupport, "customer_support")]
        [InlineData(GamePlace.LoveBirdsEvent, "love_birds_event")]
        [InlineData(GamePlace.ValentineOffer, "valentine_offer")]
        [InlineData(GamePlace.BirdLoverEvent, "bird_lover_event")]
        [InlineData(GamePlace.FreeCoinsAd, "free_coins_ad")]
        [InlineData(GamePlace.DailyRewardAd, "daily_reward_ad")]
        [InlineData(GamePlace.BonusPlayRewardAd, "bonus_play_reward_ad")]
        [InlineData(GamePlace.ProgressRewardAd, "progress_reward_ad")]
        [InlineData(GamePlace.FortuneWheelOutOfMovesAd, "fortune_wheel_out_of_moves_ad")]
        [InlineData(GamePlace.FortuneWheelPremium, "fortune_wheel_premium")]
        [InlineData(GamePlace.WeekendPackOffer, "weekend_pack_offer")]
        [InlineData(GamePlace.MagicianContest, "magician_contest_event")]
        [InlineData(GamePlace.MagicPackOffer, "magic_pack_offer")]
        [InlineData(GamePlace.ImprovedBoosterPackPointOffer, "point_offer_improved_booster_pack")]
        [InlineData(GamePlace.DailyOfferMonday, "monday_daily_offer")]
        [InlineData(GamePlace.DailyOfferTuesday, "tuesday_daily_offer")]
        [InlineData(GamePlace.DailyOfferWednesday, "wednesday_daily_offer")]
        [InlineData(GamePlace.DailyOfferThursday, "thursday_daily_offer")]
        [InlineData(GamePlace.DailyOfferFriday, "friday_daily_offer")]
        [InlineData(GamePlace.DailyOfferSaturday, "saturday_daily_offer")]
        [InlineData(GamePlace.SkinsOffer, "skins_offer")]
        [InlineData(GamePlace.MoneyPackPointOffer, "money_pack_point_offer")]
        [InlineData(GamePlace.SuccessPackOffer, "success_pack_offer")]
        [InlineData(GamePlace.InterstitialAds, "interstitial_ads")]
        [InlineData(GamePlace.RepairReward, "repair_reward")]
        [InlineData(GamePlace.RollerCoaster, "roller_coaster_event")]
        [InlineData(GamePlace.TunnelOfLove, "tunnel_of_love_event")]
        [InlineData(GamePlace.LocationConversion, "location_conversion")]
        [InlineData(GamePlace.RankedSeasonal, "ranked_seasonal")]
        [InlineData(GamePlace.Match3LevelReward, "match3_level_reward")]
        [InlineData(GamePlace.WelcomeBackGift, "welcome_back_gift")]
        [InlineData(GamePlace.LunchboxOffer, "lunchbox_offer")]
        [InlineData(GamePlace.SeasonPass, "season_pass")]
        [InlineData(GamePlace.VisualStory, "visual_story")]
        [InlineData(GamePlace.Dozorozu, "dozorozu")]
        [InlineData(GamePlace.Button, "button")]
        [InlineData(GamePlace.Settings, "settings")]
        [InlineData(GamePlace.LevelStart, "level_start")]
        [InlineData(GamePlace.TutorialLevel, "tutor_level")]
        [InlineData(GamePlace.MegaChest, "mega_chest")]
        [InlineData(GamePlace.InteractiveArea, "interactive_area")]
    public void EveryPlaceMapsToItsAnalyticsId(GamePlace place, string id)
    {
        // The mapping takes the log as an argument because it reports values it has no id for, so
        // even the successful cases need a host to supply one.
        using var host = HeadlessHost.Create();
        Assert.Equal(id, place.ToAnalyticsId(host.Engine.Log));
    }

    [Fact]
    public void ThePlacesRunWithoutGapsFromZeroTo85()
    {
        // Enum.GetValues returns the values in ascending order for non-negative numbers, whatever
        // their order in the source, and lists a number twice if two members share it. A gap, a
        // duplicate or a member beyond the end therefore breaks the comparison.
        var values = Enum.GetValues<GamePlace>().Select(p => (int)p).ToArray();
        // The second argument of Range is a count, so 86 numbers from 0 end at 85; a place added
        // at the end needs 87 here.
        Assert.Equal(Enumerable.Range(0, 86), values);
    }

    /// <summary>
    /// Value 1 is a defined member without an id; 86 and -1 lie just outside the defined range. An
    /// enum value without a name formats as its number, which is why the message shows "Ads" for
    /// the first but "86" and "-1" for the others.
    /// </summary>
    [Theory]
    [InlineData(1, "Ads")]
    [InlineData(86, "86")]
    [InlineData(-1, "-1")]
    public void APlaceWithoutAnIdGivesEmptyTextAndOneErrorPerCall(int value, string shown)
    {
        using var host = HeadlessHost.Create();
        var text = "Invalid analytics value '" + shown + "' for GamePlace enum.";
        host.Log.Expect(LogLevel.Error, text);

        Assert.Equal("", ((GamePlace)value).ToAnalyticsId(host.Engine.Log));
        // The same value is mapped again to show that the error is not reported just once per
        // value: two calls must give two entries.
        Assert.Equal("", ((GamePlace)value).ToAnalyticsId(host.Engine.Log));
        Assert.Equal(2, host.Log.Count(LogLevel.Error, text));
    }
}
