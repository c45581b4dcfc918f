/*
 * Translates a game place into the fixed text id that analytics receives. The one-argument
 * overload only picks the current engine's log and forwards to the two-argument one, which does
 * the work: it asks the private switch for an id and handles a miss. The switch reports a miss as
 * null, and that null stops in the public method, so callers get a non-null string either way.
 * Nothing is stored between calls, so the result depends on the place alone, while the log affects
 * only whether a miss is reported.
 */
using Halvern.Engine.Logging;

namespace Halvern.Framework;

/// <summary>The snake-case ids by which analytics report a <see cref="GamePlace"/>.</summary>
public static class GamePlaceExtensions
{
    /// <summary>
    /// The analytics id of <paramref name="place"/>. A place without an id (<see cref="GamePlace.Ads"/>, or a number
    /// outside the enumeration) logs an error to the running engine's log and gives the empty text.
    /// </summary>
    public static string ToAnalyticsId(this GamePlace place) => ToAnalyticsId(place, Halvern.Engine.Engine.Current?.Log);

    /// <summary>As <see cref="ToAnalyticsId(GamePlace)"/>, logging to <paramref name="log"/>.</summary>
    public static string ToAnalyticsId(this GamePlace place, EngineLog? log)
    {
        // For example, Bank comes back as "shop" and is returned unchanged, while Ads matches no
        // arm and comes back as null.
        var id = Lookup(place);
        // Null alone marks a miss. GamePlace.Unknown is not one: it has the id "unknown" and
        // passes through without an error. A miss does not throw, so the caller carries on with
        // the empty text and has to check for it if it matters.
        if (id is null)
        {
            // With a null log, as when no engine is current, the whole call is skipped, message
            // formatting included, and the miss leaves no trace. Otherwise the place is formatted
            // as an enum: Ads gives "Invalid analytics value 'Ads' for GamePlace enum.", and a
            // number without a member name shows as its digits.
            log?.Error(string.Format("Invalid analytics value '{0}' for {1} enum.", place, nameof(GamePlace)));
            return string.Empty;
        }

        return id;
    }

    /// <summary>
    /// The ids are written out by hand because many do not follow from the member name:
    /// FortuneWheel gives "fortune_wheel_ad", DailyOfferMonday gives "monday_daily_offer" and
    /// TutorialLevel gives "tutor_level". Renaming a member therefore leaves its id alone, whereas
    /// editing a string changes what analytics receives. A new member needs its own arm; the final
    /// discard arm catches whatever is not listed, so the compiler does not warn about a missing
    /// one and it shows up only at run time as a miss.
    /// </summary>
    private static string? Lookup(GamePlace place) => place switch
    {
        GamePlace.Unknown => "unknown",
        GamePlace.Bank => "shop",
        GamePlace.InGame => "ingame",
        GamePlace.Briefing => "briefing",
        GamePlace.Debriefing => "debriefing",
        GamePlace.BoosterTip => "booster_tip",
        GamePlace.OutOfMoves => "out_of_moves",
        GamePlace.PlayMatch3Button => "play_match3_button",
        GamePlace.Location => "location",
        GamePlace.Cheats => "cheats",
        GamePlace.Friend => "friend",
        GamePlace.RewardedVideo => "rewarded_video",
        GamePlace.DayReward => "day_reward",
        GamePlace.FortuneWheel => "fortune_wheel_ad",
        GamePlace.EndlessGrind => "endless_grind",
        GamePlace.Letter => "letter",
        GamePlace.LivesRestore => "lives_restore",
        GamePlace.RateUs => "rate_us",
        GamePlace.Options => "options",
        GamePlace.PiggyBank => "piggy_bank",
        GamePlace.HomelessPets => "homeless_pets",
        GamePlace.DailyMission => "daily_mission",
        GamePlace.Quest => "quest",
        GamePlace.NoLives => "no_lives",
        GamePlace.LevelSucceed => "level_succeed",
        GamePlace.SummerTwister => "summer_twister",
        GamePlace.NotEnoughLivesPointOffer => "point_offer_infinite_lives",
        GamePlace.BoosterPackPointOffer => "point_offer_booster_pack",
        GamePlace.YoungAstronaut => "young_astronaut",
        GamePlace.WelcomePackOffer => "welcome_pack_offer",
        GamePlace.Calendar => "calendar",
        GamePlace.EarlyPayersPackOffer => "early_payers_pack_offer",
        GamePlace.DoubleCoins => "double_coins",
        GamePlace.HalloweenOffer => "halloween_offer",
        GamePlace.HalloweenEvent => "halloween_event",
        GamePlace.ThanksgivingOffer => "thanksgiving_offer",
        GamePlace.BlackFridayOffer => "black_friday_offer",
        GamePlace.ChristmasOffer => "christmas_offer",
        GamePlace.ChristmasOfferNonPayers => "christmas_offer_non_payers",
        GamePlace.SocialPopup => "social_popup",
        GamePlace.SocialTab => "social_tab",
        GamePlace.NewYearOffer => "new_year_offer",
        GamePlace.DreamTrip => "dream_trip",
        GamePlace.FunTrailEvent => "fun_trail",
        GamePlace.CustomerSupport => "customer_support",
        GamePlace.LoveBirdsEvent => "love_birds_event",
        GamePlace.ValentineOffer => "valentine_offer",
        GamePlace.BirdLoverEvent => "bird_lover_event",
        GamePlace.FreeCoinsAd => "free_coins_ad",
        GamePlace.DailyRewardAd => "daily_reward_ad",
        GamePlace.BonusPlayRewardAd => "bonus_play_reward_ad",
        GamePlace.ProgressRewardAd => "progress_reward_ad",
        GamePlace.FortuneWheelOutOfMovesAd => "fortune_wheel_out_of_moves_ad",
        GamePlace.FortuneWheelPremium => "fortune_wheel_premium",
        GamePlace.WeekendPackOffer => "weekend_pack_offer",
        GamePlace.MagicianContest => "magician_contest_event",
        GamePlace.MagicPackOffer => "magic_pack_offer",
        GamePlace.ImprovedBoosterPackPointOffer => "point_offer_improved_booster_pack",
        GamePlace.DailyOfferMonday => "monday_daily_offer",
        GamePlace.DailyOfferTuesday => "tuesday_daily_offer",
        GamePlace.DailyOfferWednesday => "wednesday_daily_offer",
        GamePlace.DailyOfferThursday => "thursday_daily_offer",
        GamePlace.DailyOfferFriday => "friday_daily_offer",
        GamePlace.DailyOfferSaturday => "saturday_daily_offer",
        GamePlace.SkinsOffer => "skins_offer",
        GamePlace.MoneyPackPointOffer => "money_pack_point_offer",
        GamePlace.SuccessPackOffer => "success_pack_offer",
        GamePlace.InterstitialAds => "interstitial_ads",
        GamePlace.RepairReward => "repair_reward",
        GamePlace.RollerCoaster => "roller_coaster_event",
        GamePlace.TunnelOfLove => "tunnel_of_love_event",
        GamePlace.LocationConversion => "location_conversion",
        GamePlace.RankedSeasonal => "ranked_seasonal",
        GamePlace.Match3LevelReward => "match3_level_reward",
        GamePlace.WelcomeBackGift => "welcome_back_gift",
        GamePlace.LunchboxOffer => "lunchbox_offer",
        GamePlace.SeasonPass => "season_pass",
        GamePlace.VisualStory => "visual_story",
        GamePlace.Dozorozu => "dozorozu",
        GamePlace.Button => "button",
        GamePlace.Settings => "settings",
        GamePlace.LevelStart => "level_start",
        GamePlace.TutorialLevel => "tutor_level",
        GamePlace.MegaChest => "mega_chest",
        GamePlace.InteractiveArea => "interactive_area",
        _ => null,
    };
}
