using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>
/// The information popup that offers to switch push notifications on. Its enable button records the player's choice
/// (<see cref="IsEnableChosen"/>, kept within the popup) and hides it; closing it by other means closes it without the
/// choice. While the popup hides, the button's listener is removed, the popup reported unstable for that moment.
/// </summary>
public sealed class NotificationsInformationPopup : InformationPopup
{
    [Setting] private UiButton? _enableNotificationsButton;

    private readonly Action _onEnableClicked;
    private SimplePopupDestabilizer? _destabilizer;
    private bool _isListening;

    public NotificationsInformationPopup() => _onEnableClicked = EnableNotifications;

    public UiButton? EnableNotificationsButton { get => _enableNotificationsButton; set => _enableNotificationsButton = value; }

    /// <summary>Whether the player pressed the enable button during the last showing.</summary>
    public bool IsEnableChosen { get; private set; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _destabilizer ??= new SimplePopupDestabilizer(this);
    }

    public override void Dispose()
    {
        base.Dispose();
        _destabilizer?.Dispose();
        _destabilizer = null;
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        IsEnableChosen = false;
        if (_enableNotificationsButton is null || _isListening) return;
        _enableNotificationsButton.Clicked.Add(_onEnableClicked);
        _isListening = true;
    }

    protected override System.Collections.IEnumerator OnHidingRoutine(bool isStashed)
    {
        if (_isListening && _enableNotificationsButton is not null)
        {
            if (_destabilizer is not null) _destabilizer.IsStable = false;
            _enableNotificationsButton.Clicked.Remove(_onEnableClicked);
            _isListening = false;
            if (_destabilizer is not null) _destabilizer.IsStable = true;
        }

        return base.OnHidingRoutine(isStashed);
    }

    private void EnableNotifications()
    {
        IsEnableChosen = true;
        PopupSystem?.Hide(this);
    }

    /// <summary>The information popup's title, message and button keys, and the place in the game that offers it.</summary>
    public new sealed class Args : InformationPopup.Args
    {
        [Setting] private Halvern.Framework.GamePlace _gamePlace;

        public Halvern.Framework.GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }
    }
}
