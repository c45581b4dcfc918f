using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>
/// Asks whether to leave a tutorial level: its confirm button runs the arguments' <see cref="Args.ConfirmExitCallback"/>
/// (the caller gives the level up). Without arguments of its own type the button does nothing.
/// </summary>
public sealed class ExitTutorialLevelPopup : Popup
{
    public new sealed class Args : PopupArgs
    {
        public Action? ConfirmExitCallback { get; set; }
    }

    [Setting] private UiButton? _confirmExitButton;
    private readonly Action _onConfirmExit;
    private Args? _popupArgs;

    public ExitTutorialLevelPopup() => _onConfirmExit = OnConfirmExit;

    public UiButton? ConfirmExitButton { get => _confirmExitButton; set => _confirmExitButton = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _popupArgs = args as Args;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _confirmExitButton?.Clicked.Add(_onConfirmExit);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _confirmExitButton?.Clicked.Remove(_onConfirmExit);
    }

    private void OnConfirmExit() => _popupArgs?.ConfirmExitCallback?.Invoke();
}
