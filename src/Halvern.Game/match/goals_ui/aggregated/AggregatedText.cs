using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.UI.Aggregated;

/// <summary>The summed progress as text: <see cref="Format"/> with {0} the sum done, {1} the total and {2} what is left.</summary>
public sealed class AggregatedText : AggregatedBase
{
    [Setting] private string _format = "{0}/{1}";
    private UiText? _text;

    public string Format
    {
        get => _format;
        set => _format = value ?? "";
    }

    public override void Init()
    {
        base.Init();
        Show(0);
    }

    protected override void SetChanged(int counter) => Show(counter);

    private void Show(int counter)
    {
        if ((_text ??= Get<UiText>()) is { } text) text.SetFormatted(_format, counter, Required, Required - counter);
    }
}
