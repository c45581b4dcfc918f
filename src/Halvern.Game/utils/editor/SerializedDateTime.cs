using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>
/// A date-time stored as invariant-culture text "MM/dd/yyyy HH:mm:ss" (whole seconds, kind not stored) and parsed
/// lazily with the kind <c>_isLocal</c> chooses. Made only by conversion from a date-time, which stores the clock
/// value as it is: give it UTC values.
/// </summary>
public sealed class SerializedDateTime
{
    internal const string Format = "MM/dd/yyyy HH:mm:ss";

    private static readonly string MinValueText = DateTime.MinValue.ToString(Format, CultureInfo.InvariantCulture);

    [Setting]
    private string _date = string.Empty;

    [Setting]
    private bool _isLocal;

    // Limits for the editor only; not read at run time.
    [Setting]
    private string _minLimit = string.Empty;

    [Setting]
    private string _maxLimit = string.Empty;

    private string? _cachedDateString;
    private DateTime? _cachedDateTime;

    private SerializedDateTime()
    {
    }

    /// <summary>The parsed value; an empty text gives the earliest date-time.</summary>
    /// <exception cref="FormatException">The stored text is no date; nothing is cached.</exception>
    public DateTime Date
    {
        get
        {
            if (!string.Equals(_cachedDateString, _date, StringComparison.Ordinal))
            {
                _cachedDateString = string.IsNullOrEmpty(_date) ? MinValueText : _date;
                _cachedDateTime = null;
            }
            else if (_cachedDateTime.HasValue)
            {
                return _cachedDateTime.Value;
            }

            var parsed = DateTime.Parse(_cachedDateString!, CultureInfo.InvariantCulture, DateTimeStyles.None);
            _cachedDateTime = DateTime.SpecifyKind(parsed, _isLocal ? DateTimeKind.Local : DateTimeKind.Utc);
            return _cachedDateTime.Value;
        }
    }

    internal string MinLimit => _minLimit;

    internal string MaxLimit => _maxLimit;

    public static implicit operator SerializedDateTime(DateTime dateTime) =>
        new() { _date = dateTime.ToString(Format, CultureInfo.InvariantCulture) };

    public static implicit operator DateTime(SerializedDateTime serialized) => serialized.Date;

    /// <summary>Made as the content loader would fill it.</summary>
    internal static SerializedDateTime FromStored(string date, bool isLocal) => new() { _date = date, _isLocal = isLocal };
}
