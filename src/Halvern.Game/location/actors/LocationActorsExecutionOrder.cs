namespace Halvern.Location.Actors;

/// <summary>
/// The location's main actors in the order their objects stand under the actor root; the queue follows the scene's
/// hierarchy, which <see cref="Brookvane.Modules.Location.Actors.LocationActors.ArrangeInArrivalOrder"/> arranges by these
/// slots.
/// </summary>
public enum LocationActorsExecutionOrder
{
    Intro = 0,
    PiggyBankContextInitializer = 1,
    TLERewards = 2,
    QuestManager = 3,
    PiggyBankMainLogic = 4,
    ActorsByLevelManager = 5,
    NotificationsReminderByCountedItem = 6,
    NotificationsReminderByFortuneWheel = 7,
    EnteredLocationPointcutTrigger = 8,
    QuestsPopupRetention = 9,
    RateGamePopup = 10,
    UnlockNotifications = 11,
    TLE = 12,
    TLEPopupsPool = 13,
}
