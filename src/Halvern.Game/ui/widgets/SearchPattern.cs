using System.Text.RegularExpressions;
using Halvern.Engine.Logging;

namespace Halvern.Global.UI;

/// <summary>
/// A regular expression from content or popup arguments, searched for anywhere in a text (anchored only where the
/// pattern anchors). Each match may take at most <see cref="MatchTimeout"/>: a time-out counts as no match and is
/// logged once per pattern. A pattern that does not compile is logged with its source and matches nothing; the empty
/// pattern matches every text.
/// </summary>
public sealed class SearchPattern
{
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);

    private readonly Regex? _regex;
    private bool _timeOutLogged;

    private SearchPattern(string source, Regex? regex)
    {
        Source = source;
        _regex = regex;
    }

    public string Source { get; }

    public static SearchPattern Compile(string? source, EngineLog log, object? context)
    {
        source ??= "";
        try
        {
            return new SearchPattern(source, new Regex(source, RegexOptions.CultureInvariant, MatchTimeout));
        }
        catch (ArgumentException e)
        {
            log.Error($"[SearchPattern] The pattern '{source}' does not compile and matches nothing: {e.Message}", context);
            return new SearchPattern(source, null);
        }
    }

    public bool IsMatch(string? text, EngineLog log, object? context)
    {
        if (_regex is null) return false;
        try
        {
            return _regex.IsMatch(text ?? "");
        }
        catch (RegexMatchTimeoutException)
        {
            if (!_timeOutLogged)
            {
                _timeOutLogged = true;
                log.Warning($"[SearchPattern] The pattern '{Source}' timed out and counts as no match", context);
            }
            return false;
        }
    }
}
