using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Into <c>_text</c>: the record's gain written with the numeric format <c>_format</c>; by default a plus sign for a gain
/// or none, a minus sign for a loss, no decimals.
/// </summary>
public sealed class TLEScoreRecordPresenter : BasePresenter<ITLEScoreRecordEntry>
{
    [Setting] private UiText? _text;
    [Setting] private string _format = "+0;-#";

    public UiText? Text { get => _text; set => _text = value; }

    public string Format { get => _format; set => _format = value ?? "+0;-#"; }

    protected override void UpdateModel()
    {
        if (_text is null) return;
        var gain = SourceModel!.NextScore - SourceModel.PreviousScore;
        try
        {
            _text.Text = gain.ToString(_format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, TLEPresenterTexts.RefusedFormatError, nameof(_format), _format, Owner.Name), this);
            _text.Text = _format;
        }
    }
}
