using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// The by-level popup actor of a news item: at its level it opens the information popup with <see cref="PopupArgs"/>,
/// its title and message. Arguments without a message would open an empty popup: the actor then does not run (an error
/// in the log) and stays unplayed.
/// </summary>
public sealed class ShowInformationPopupByLevel : ShowPopupByLevel
{
    [Setting] private InformationPopup.Args _popupArgs = new();

    private bool _isEmptyReported;

    public InformationPopup.Args PopupArgs { get => _popupArgs; set => _popupArgs = value ?? new(); }

    protected override bool CanShowPopup => base.CanShowPopup && HasContent();

    protected override PopupArgs? Args => _popupArgs;

    private bool HasContent()
    {
        if (_popupArgs.MessageKey.Length > 0 || !string.IsNullOrEmpty(_popupArgs.LocalizedMessage)) return true;
        if (!_isEmptyReported)
        {
            _isEmptyReported = true;
            Engine.Log.Error("[" + nameof(ShowInformationPopupByLevel) + "] '" + Owner.Name + "' has no message to show; its popup does not open.", this);
        }

        return false;
    }
}
