using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.Outcome;

/// <summary>
/// The chosen multiplier through <see cref="Format"/> ("x{0}") on its text, with its container shown only while the
/// multiplier differs from <see cref="ValueToDesible"/> (a plain x1 need not be shown).
/// </summary>
public sealed class BetsMultiplyerValuePresenterWithDesible : BaseBetsMultiplyerListener
{
    [Setting] private SceneObject? _container;
    [Setting] private string _format = "x{0}";
    [Setting] private UiText? _betsText;
    [Setting] private int _valueToDesible = 1;

    public SceneObject? Container { get => _container; set => _container = value; }

    public string Format { get => _format; set => _format = value ?? "x{0}"; }

    public UiText? BetsText { get => _betsText; set => _betsText = value; }

    public int ValueToDesible { get => _valueToDesible; set => _valueToDesible = value; }

    protected override void OnMultiplyChanged(int multiply)
    {
        if (_betsText is not null) _betsText.Text = BetsTexts.Format(this, Localization, _format, multiply);
        _container?.TurnOn(multiply != _valueToDesible);
    }
}
