/*
 * Turns the restore state of one counted item into at most one local notification. Injection
 * registers the component with the notifications system and looks up the item's restorable
 * controller; `Provide` then reads that controller afresh on each call, so the list reflects the
 * state at that moment. Title and message are localized during the same call.
 */
using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Localization;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// The local notification that a restorable item will be full again: one notification at now (local time) + the
/// restorable controller's approximate time to full restore, while the item needs restoring; none otherwise.
/// </summary>
public sealed class CountedItemRestorableNotificationProvider : BaseBehaviour, IInjectable, ILocalNotificationsProvider
{
    [Setting] private CountedItem? _observedCountedItem;
    [Setting] private string _notificationTitleKey = "";
    [Setting] private string _notificationMessageKey = "";
    [Setting] private string? _notificationSoundName;

    private CountedItemRestorableController? _countedItemRestorableController;
    private ILocalizationSystem? _localizationSystem;
    private RestorableContainer? _restorableContainer;
    private INotificationsSystem? _notificationsSystem;

    /// <summary>
    /// Set this before injection: the controller is looked up only there, so a later change leaves
    /// `Provide` on the earlier item's controller.
    /// </summary>
    public CountedItem? ObservedCountedItem { get => _observedCountedItem; set => _observedCountedItem = value; }

    public string NotificationTitleKey { get => _notificationTitleKey; set => _notificationTitleKey = value ?? ""; }

    public string NotificationMessageKey { get => _notificationMessageKey; set => _notificationMessageKey = value ?? ""; }

    public string? NotificationSoundName { get => _notificationSoundName; set => _notificationSoundName = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _notificationsSystem = container.ResolveOptional<INotificationsSystem>();
        _restorableContainer = container.ResolveOptional<RestorableContainer>();
        _notificationsSystem?.RegisterLocalNotificationsProvider(this);
        // Stays null without an item or a container, and `Provide` then returns an empty list.
        if (_observedCountedItem is not null) _countedItemRestorableController = _restorableContainer?.GetController(_observedCountedItem);
    }

    public List<LocalNotificationParams> Provide()
    {
        // The pattern rejects a null controller as well as one that needs no restoring.
        if (_countedItemRestorableController is not { NeedRestore: true } controller) return [];
        return
        [
            new LocalNotificationParams
            {
                // An absolute local time: at 14:00 with 90 minutes left, it is 15:30.
                TriggerTime = TimeSystem.Now + controller.AproximateTimeToFullRestore,
                Title = Localize(_notificationTitleKey),
                Message = Localize(_notificationMessageKey),
                SoundName = _notificationSoundName,
            },
        ];
    }

    /// <summary>
    /// Without a localization system, or when it yields null, the key itself becomes the text.
    /// </summary>
    private string Localize(string key) => _localizationSystem?.Localize(key, this) ?? key;
}
