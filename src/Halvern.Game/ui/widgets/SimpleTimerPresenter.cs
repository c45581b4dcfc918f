using System.Collections;
using System.Globalization;
using System.Text;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Global.Utils.UI.Timer;

/// <summary>
/// The base of countdown texts: a subclass gives <see cref="DisplayTime"/>, the base rewrites the text once every
/// <see cref="TimeoutSeconds"/> while enabled when that time changed, in the custom time-span format of its largest
/// non-zero unit (or, combined, of every non-zero unit), inside the outer format. A custom formatter replaces both. The
/// format is chosen again only when the pattern of zero units changes. A format the runtime refuses logs one error
/// naming its key and the built-in default of that unit is used instead, so bad localisation never throws out of a frame.
/// </summary>
public abstract class SimpleTimerPresenter : BaseBehaviour, IInjectable
{
    public const string DefaultDaysFormat = @"dd\:hh\:mm\:ss";
    public const string DefaultHoursFormat = @"hh\:mm\:ss";
    public const string DefaultMinutesFormat = @"mm\:ss";
    public const string DefaultSecondsFormat = "ss";

    /// <summary>The longest text written without a string; a longer one is made as a string.</summary>
    private const int MostChars = 128;

    [Setting] private CustomFormatter? _customFormatter;
    [Setting] private string _textFormat = "{0}";
    [Setting] private string _daysTimeFormat = DefaultDaysFormat;
    [Setting] private string _hoursTimeFormat = DefaultHoursFormat;
    [Setting] private string _minutesTimeFormat = DefaultMinutesFormat;
    [Setting] private string _secondsTimeFormat = DefaultSecondsFormat;
    [Setting] private bool _combineFormats;
    [Setting] private float _timeoutSeconds = 1f;

    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private ILocalizationSystem? _localizationSystem;
    private SecondsWait? _timeout;
    private TimeSpan _previousDisplayTime;
    private string? _cachedTimeFormat;
    private string? _cachedFallbackFormat;
    private string _cachedFormatKey = "";
    private int _cachedPattern = -1;

    public CustomFormatter? CustomFormatter { get => _customFormatter; set => _customFormatter = value; }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public string DaysTimeFormat { get => _daysTimeFormat; set => _daysTimeFormat = value ?? ""; }

    public string HoursTimeFormat { get => _hoursTimeFormat; set => _hoursTimeFormat = value ?? ""; }

    public string MinutesTimeFormat { get => _minutesTimeFormat; set => _minutesTimeFormat = value ?? ""; }

    public string SecondsTimeFormat { get => _secondsTimeFormat; set => _secondsTimeFormat = value ?? ""; }

    public bool CombineFormats { get => _combineFormats; set => _combineFormats = value; }

    public float TimeoutSeconds { get => _timeoutSeconds; set => _timeoutSeconds = value; }

    protected abstract TimeSpan DisplayTime { get; }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    /// <summary>Writes the text for the current <see cref="DisplayTime"/>.</summary>
    public void UpdateText()
    {
        var time = DisplayTime;
        if (_customFormatter is not null)
        {
            OnTimerTextUpdated(_customFormatter.GetString(time));
            return;
        }

        var format = ChooseFormat(time);
        Span<char> formatted = stackalloc char[MostChars];
        int length;
        bool written;
        try
        {
            written = time.TryFormat(formatted, out length, format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            if (_refusedKeys.Add(_cachedFormatKey))
            {
                Engine.Log.Error("[Timer] The time format of '" + _cachedFormatKey + "' is not a valid time-span format; the default is shown.", this);
            }

            _cachedTimeFormat = format = _cachedFallbackFormat ?? DefaultSecondsFormat;
            written = time.TryFormat(formatted, out length, format, CultureInfo.InvariantCulture);
        }

        var outer = Outer();
        Span<char> text = stackalloc char[MostChars];
        if (written && TryPlace(outer, formatted[..length], text, out var textLength))
        {
            OnTimerCharsUpdated(text[..textLength]);
            return;
        }

        // A format whose text is longer than the room kept on the stack.
        OnTimerTextUpdated(outer.Replace("{0}", time.ToString(format, CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>The language changed: the text is written again with the new language's formats.</summary>
    public void OnLocalizationChanged()
    {
        _previousDisplayTime = TimeSpan.Zero;
        _cachedPattern = -1;
        UpdateText();
    }

    protected abstract void OnTimerTextUpdated(string text);

    /// <summary>
    /// The text as characters, valid only during the call: a presenter that can show them without a string (a text's
    /// kept buffer) overrides this; by default they are made into the string <see cref="OnTimerTextUpdated(string)"/> takes.
    /// </summary>
    protected virtual void OnTimerCharsUpdated(ReadOnlySpan<char> chars) => OnTimerTextUpdated(new string(chars));

    protected override void OnEnabled()
    {
        _timeout ??= new SecondsWait(_timeoutSeconds);
        _previousDisplayTime = TimeSpan.Zero;
        UpdateText();
        StartRoutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (IsLiveAndEnabled)
        {
            var time = DisplayTime;
            if (time != _previousDisplayTime)
            {
                UpdateText();
                _previousDisplayTime = time;
            }

            yield return _timeout;
        }
    }

    private string Outer() => Localize(_textFormat);

    // Every "{0}" of the outer format replaced by the time; false when the text does not fit.
    private static bool TryPlace(string outer, ReadOnlySpan<char> time, Span<char> into, out int length)
    {
        length = 0;
        var rest = outer.AsSpan();
        while (true)
        {
            var at = rest.IndexOf("{0}", StringComparison.Ordinal);
            var plain = at < 0 ? rest : rest[..at];
            if (length + plain.Length > into.Length) return false;
            plain.CopyTo(into[length..]);
            length += plain.Length;
            if (at < 0) return true;
            if (length + time.Length > into.Length) return false;
            time.CopyTo(into[length..]);
            length += time.Length;
            rest = rest[(at + 3)..];
        }
    }

    private string ChooseFormat(TimeSpan time)
    {
        var pattern = (time.Days >= 1 ? 8 : 0) | (time.Hours >= 1 ? 4 : 0) | (time.Minutes >= 1 ? 2 : 0) | (time.Seconds >= 1 ? 1 : 0);
        if (_cachedTimeFormat is not null && pattern == _cachedPattern) return _cachedTimeFormat;
        _cachedPattern = pattern;
        if (!_combineFormats)
        {
            var (key, fallback) = time.Days >= 1 ? (_daysTimeFormat, DefaultDaysFormat)
                : time.Hours >= 1 ? (_hoursTimeFormat, DefaultHoursFormat)
                : time.Minutes >= 1 ? (_minutesTimeFormat, DefaultMinutesFormat)
                : (_secondsTimeFormat, DefaultSecondsFormat);
            _cachedFormatKey = key;
            _cachedFallbackFormat = fallback;
            return _cachedTimeFormat = Localize(key);
        }

        var builder = new StringBuilder();
        if (time.Days >= 1) builder.Append(Localize(_daysTimeFormat));
        AppendOnce(builder, time.Hours >= 1, _hoursTimeFormat);
        AppendOnce(builder, time.Minutes >= 1, _minutesTimeFormat);
        AppendOnce(builder, time.Seconds >= 1, _secondsTimeFormat);
        _cachedFormatKey = "combined";
        _cachedFallbackFormat = DefaultDaysFormat;
        return _cachedTimeFormat = builder.ToString();
    }

    private void AppendOnce(StringBuilder builder, bool isPresent, string key)
    {
        if (!isPresent) return;
        var format = Localize(key);
        if (!builder.ToString().Contains(format, StringComparison.Ordinal)) builder.Append(format);
    }

    // The outer and time formats are text keys or plain texts: a text the table does not hold is used as it stands,
    // without the missing-key warning a plain format would raise at every refresh.
    private string Localize(string key) => _localizationSystem is { } texts && texts.HasKey(key) ? texts.Localize(key, this) : key;
}
