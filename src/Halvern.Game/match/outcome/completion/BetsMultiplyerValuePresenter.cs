using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Match.Outcome;

/// <summary>The chosen multiplier through <see cref="Format"/> ("x{0}") on the text of its own object.</summary>
public sealed class BetsMultiplyerValuePresenter : BaseBetsMultiplyerListener
{
    [Setting] private string _format = "x{0}";

    private UiText? _betsText;

    public string Format { get => _format; set => _format = value ?? "x{0}"; }

    protected override void OnInjected(DependencyContainer container) => _betsText = Get<UiText>();

    protected override void OnMultiplyChanged(int multiply)
    {
        if (_betsText is not null) _betsText.Text = BetsTexts.Format(this, Localization, _format, multiply);
    }
}
