using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>An answer button of the quit popup: a click reports its answer (the button's close component closes the popup).</summary>
public sealed class QuitPopupAnswerButton : BaseBehaviour
{
    [Setting] private QuitPopup? _popup;
    [Setting] private UiButton? _button;
    [Setting] private bool _isAccepted;

    public QuitPopup? Popup { get => _popup; set => _popup = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public bool IsAccepted { get => _isAccepted; set => _isAccepted = value; }

    protected override void OnCreated() => _button?.Clicked.Add(() => _popup?.RaiseQuitAcceptCallback(_isAccepted));
}
