using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>Asks whether to quit the application; its exit button quits it (the other button only closes the popup).</summary>
public sealed class ExitConfrimPopup : Popup
{
    [Setting] private UiButton? _exitButton;

    public UiButton? ExitButton { get => _exitButton; set => _exitButton = value; }

    public void OnExitButtonPressed() => Engine.App.Quit();

    protected override void OnCreated()
    {
        base.OnCreated();
        _exitButton?.Clicked.Add(OnExitButtonPressed);
    }
}
