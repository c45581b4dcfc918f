using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Match.Analytics;

namespace Halvern.Match.Outcome;

/// <summary>
/// The captain-tales event's icon: while enabled, a click on its button makes the next captain-tales level start report
/// the icon as where it was started from (one value shared by every start report).
/// </summary>
public sealed class DozorozuIconSelected : BaseBehaviour
{
    [Setting] private UiButton? _button;

    private readonly Action _onClicked = () => DozorozuLevelStartedEvent.GamePlace = DozorozuStartPlace.Icon;
    private UiButton? _listened;

    public UiButton? Button { get => _button; set => _button = value; }

    protected override void OnEnabled()
    {
        _listened = _button;
        _listened?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled()
    {
        _listened?.Clicked.Remove(_onClicked);
        _listened = null;
    }
}
