using Brookvane.Modules.TimeLimitedEvents.Activity.Events;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// The event actors under the location's actor root, at their places in the queue's order: the rewards actors first
/// (the initial actor, then the permanent one), ahead of the story's quests and the piggy bank, the event popups and the
/// welcome offer before the pool, and the pool of location popups last. The event popups actor opens StarFestival's or LevelRace's
/// main popup 30 seconds (unscaled) into a visit or at every third level start, once per event and local day; the
/// welcome offer follows a lost level while LevelRace is active, and the race's popup comes again when the player is back
/// from the race's pack without having passed its level. In development builds the development events' actors follow
/// them (<see cref="DevelopmentActorsTemplate"/>, made by those events' screens).
/// </summary>
public static class TLELocationActors
{
    public const string RewardsName = "TLERewards";
    public const string PopupsName = "TLE";
    public const string PoolName = "TLEPopupsPool";
    public const string EventPopupsName = "EventPopups";
    public const string WelcomeOfferName = "LevelRaceWelcomeOffer";
    public const string RaceReturnName = "LevelRaceNotPassed";
    public const string DevelopmentActorsName = "Development";

    /// <summary>The template of the development events' actors, placed after the event popups' actors.</summary>
    public const string DevelopmentActorsTemplate = "location/DevelopmentEventActors";
    public const float TimerSeconds = 30f;
    public const int LevelsEntered = 3;
    public const string StarFestivalId = "events/StarFestival/StarFestival";
    public const string LevelRaceId = "events/LevelRace/LevelRace";
    public const string StarFestivalMainPopupId = "events/StarFestival/StarFestivalMainPopup";

    public static void Build(SceneObject actorRoot, AssetStore assets)
    {
        var rewards = actorRoot.Child(RewardsName);
        rewards.Add<TLEInitialPresentationActor>();
        rewards.Add<TLEPermanentPresentationActor>();
        rewards.Transform.Index = 0;

        var popups = actorRoot.Child(PopupsName);
        var eventPopups = popups.Child(EventPopupsName);
        var timer = eventPopups.Add<TimerCondition>(c => c.TimeInSeconds = TimerSeconds);
        var levels = eventPopups.Add<LevelsEnteredCondition>(c => c.LevelsEnteredNeeded = LevelsEntered);
        eventPopups.Add<Brookvane.Modules.TimeLimitedEvents.Actors.EventPopupsShowingActor>(a =>
        {
            a.Conditions = [timer, levels];
            foreach (var id in new[] { StarFestivalId, LevelRaceId })
            {
                if (assets.Load<TLE>(id) is { } tle) a.PriorityList.Add(tle);
            }

            if (assets.Load<TLEProgressionPresenter>(StarFestivalMainPopupId) is { } main) a.PresentersClosingList.Add(main);
        });
        popups.Child(WelcomeOfferName).Add<Brookvane.Modules.TimeLimitedEvents.Actors.WelcomOfferPopupActor>(a =>
        {
            a.TleEvent = assets.Load<TLE>(LevelRaceId);
            a.CompareToState = new TLEStateTypeReference(typeof(TLEStateActive), assets.Types);
            a.Popup = new SceneReference(EventOfferPopupScene.Path);
        });
        popups.Child(RaceReturnName).Add<Halvern.Global.UI.TlePresentWhenLevelWasntPassedActor>(a =>
        {
            a.Tle = assets.Load<TLE>(LevelRaceId);
            a.CompareToState = new TLEStateTypeReference(typeof(TLEStateActive), assets.Types);
            a.Popup = new SceneReference(Halvern.Popups.LevelRacePopupScene.Path);
            a.LevelPackControllerTypeAsset = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(Halvern.Popups.LevelRacePopupScene.PackTypeId);
        });

        // The development events' actors exist in development builds only, where those events run.
        if (actorRoot.Engine.App.IsDevelopmentBuild && actorRoot.Engine.Templates.Get(DevelopmentActorsTemplate) is { } development)
        {
            var actors = SceneObject.Clone(development, new CloneOptions { Parent = popups.Transform });
            actors.Name = DevelopmentActorsName;
        }

        actorRoot.Child(PoolName).Add<TLEPopupsPoolPresentationActor>();
    }
}
