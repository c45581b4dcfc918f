using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.PiggiBank;

/// <summary>The piggy widget's button follows its control: it takes taps only while the control is unlocked.</summary>
public sealed class PiggyBankWidgetControl : BaseGameControlWatcher
{
    [Setting] private UiButton? _button;

    public UiButton? Button { get => _button; set => _button = value; }

    public override void Init()
    {
        base.Init();
        OnGameControlStateChanged(CurrentState);
    }

    protected override void OnGameControlStateChanged(GameControl.State newState)
    {
        if (_button is not null) _button.Interactable = newState == GameControl.State.Unlocked;
    }
}
