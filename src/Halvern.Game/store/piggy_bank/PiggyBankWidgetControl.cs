using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Invocation;

namespace Halvern.PiggiBank;

/// <summary>
/// The piggy widget's button follows its control: it takes taps only while the control is unlocked. The widget holds
/// <see cref="OnLocationMode"/> (its control unlocked) in the location's own context, the bottom one, from its start to
/// its disposal: a popup already showing when the location starts has pushed its own context, and a hold taken there
/// would go with that popup. The bank's lock mode in the same context wins over it.
/// </summary>
public sealed class PiggyBankWidgetControl : BaseGameControlWatcher
{
    [Setting] private UiButton? _button;
    [Setting] private GameControlsMode? _onLocationMode;

    private ActionDisposable? _hold;

    public UiButton? Button { get => _button; set => _button = value; }

    public GameControlsMode? OnLocationMode { get => _onLocationMode; set => _onLocationMode = value; }

    public override void Init()
    {
        if (_onLocationMode is not null && _controlsSystem is { Contexts.Count: > 0 } controls) _hold = controls.Contexts[0].EnableMode(_onLocationMode);
        base.Init();
        OnGameControlStateChanged(CurrentState);
    }

    public override void Dispose()
    {
        base.Dispose();
        _hold?.Dispose();
        _hold = null;
    }

    protected override void OnGameControlStateChanged(GameControl.State newState)
    {
        if (_button is not null) _button.Interactable = newState == GameControl.State.Unlocked;
    }
}
