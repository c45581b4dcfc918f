using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

/// <summary>The summer twister's switch button: a click asks the main popup above it to switch the goal.</summary>
public sealed class SummerTwisterSwitchButton : BaseBehaviour
{
    [Setting] private UiButton? _button;

    private readonly Action _onClicked;

    public SummerTwisterSwitchButton() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    protected override void OnCreated()
    {
        _button ??= Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked() => Owner.FindAbove<SummerTwisterMainPopup>()?.SwitchProgression();
}
