using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// The by-level popup actor that offers to switch notifications on: at its level it opens the notifications
/// information popup with <see cref="PopupArgs"/>, only while the player has not allowed notifications. With
/// notifications allowed it does not run and stays unplayed, so it may still show at a later matching level.
/// </summary>
public sealed class ShowNotificationsPopupByLevel : ShowPopupByLevel
{
    [Setting] private NotificationsInformationPopup.Args _popupArgs = new();

    private INotificationsSystem? _notifications;

    public NotificationsInformationPopup.Args PopupArgs { get => _popupArgs; set => _popupArgs = value ?? new(); }

    protected override bool CanShowPopup => base.CanShowPopup && !(_notifications?.AreNotificationsEnabled ?? false);

    protected override Halvern.Popups.PopupArgs? Args => _popupArgs;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _notifications = container.ResolveOptional<INotificationsSystem>();
    }
}
