namespace Halvern.Popups;

/// <summary>The popup that offers to switch push notifications on; its texts are localisation keys.</summary>
public sealed class NotificationsInformationPopup
{
    private NotificationsInformationPopup()
    {
    }

    public sealed class Args : PopupArgs
    {
        public string TitleKey { get; set; } = "";

        public string MessageKey { get; set; } = "";
    }
}
