using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// A counter's number on the rich-text label of its object: "∞" for an infinite item, "+" at 0 when the plus icon is
/// used, otherwise the format with {0} the current value and {1} the capacity (with <see cref="ShowCapacity"/>) or
/// the previous value. The text is rebuilt only when what it shows changes. A format that does not fit its arguments
/// is logged once with the object's path and the plain number is shown.
/// </summary>
public class CountedItemCountPresenter : BaseCountedItemQuantityPresenter, IInjectable
{
    public const string InfiniteText = "∞";
    public const string PlusText = "+";

    [Setting] private string _textFormat = "{0}";
    [Setting] private bool _showCapacity;
    [Setting] private bool _isPlusIconUsed;

    private UiText? _text;
    private string? _writtenFormat;
    private int _writtenFirst = int.MinValue;
    private int _writtenSecond = int.MinValue;
    private bool _isFormatErrorLogged;
    private string? _parsedFormat;
    private System.Text.CompositeFormat? _composite;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public bool ShowCapacity { get => _showCapacity; set => _showCapacity = value; }

    public bool IsPlusIconUsed { get => _isPlusIconUsed; set => _isPlusIconUsed = value; }

    public UiText? Text => _text ??= Get<UiText>();

    public void InjectDependencies(DependencyContainer container) => _text ??= Get<UiText>();

    protected override void PresentValues(int current, int previous, int capacity)
    {
        if (!IsLiveAndEnabled || Text is not { } text) return;
        if (IsItemInfinite)
        {
            Write(text, InfiniteText);
            return;
        }

        if (current == 0 && _isPlusIconUsed)
        {
            Write(text, PlusText);
            return;
        }

        var second = _showCapacity ? capacity : previous;
        if (ReferenceEquals(_writtenFormat, _textFormat) && _writtenFirst == current && _writtenSecond == second) return;
        _writtenFormat = _textFormat;
        _writtenFirst = current;
        _writtenSecond = second;
        text.Text = Format(current, second);
    }

    private void Write(UiText text, string value)
    {
        _writtenFormat = null;
        text.Text = value;
    }

    private string Format(int first, int second)
    {
        try
        {
            // The parsed format is kept, and the numbers go in without boxing: a counter stepping per landed icon
            // makes only its text.
            if (!ReferenceEquals(_parsedFormat, _textFormat))
            {
                _composite = null;
                _parsedFormat = _textFormat;
                _composite = System.Text.CompositeFormat.Parse(_textFormat);
            }

            if (_composite is null) throw new FormatException();
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, _composite, first, second);
        }
        catch (FormatException)
        {
            if (!_isFormatErrorLogged)
            {
                _isFormatErrorLogged = true;
                Engine.Log.Error($"{GetType().Name}: the text format \"{_textFormat}\" of {PathOf(Transform)} does not fit its values; the plain number is shown.");
            }

            return first.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    internal static string PathOf(Halvern.Engine.Objects.Transform transform) =>
        transform.Parent is { } parent ? PathOf(parent) + "/" + transform.Owner.Name : transform.Owner.Name;
}
