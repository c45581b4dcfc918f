using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Cloud.Popups;

/// <summary>The popup that would let the player choose between the server save and the local one; it has no behaviour of its own and nothing shows it.</summary>
public sealed class SynchronizationPopup : Popup
{
    [Setting] private UiButton? _useServerSaveButton;
    [Setting] private UiButton? _useLocalSaveButton;
    [Setting] private SceneReference? _confirmationPopupScene;
    [Setting] private PopupArgs? _confirmationPopupArgs;

    public UiButton? UseServerSaveButton { get => _useServerSaveButton; set => _useServerSaveButton = value; }

    public UiButton? UseLocalSaveButton { get => _useLocalSaveButton; set => _useLocalSaveButton = value; }

    public SceneReference? ConfirmationPopupScene { get => _confirmationPopupScene; set => _confirmationPopupScene = value; }

    public PopupArgs? ConfirmationPopupArgs { get => _confirmationPopupArgs; set => _confirmationPopupArgs = value; }
}
