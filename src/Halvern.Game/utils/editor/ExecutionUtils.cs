using System.Text.RegularExpressions;
using Halvern.Framework.Logging;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Global.Utils;

/// <summary>
/// Command-line options as a name-to-value table. An option is a dash or slash at the start of the text or after a
/// whitespace character, a name of word characters, an equals sign and a value up to the next whitespace (one double
/// quote at each end of the value is dropped). Options without a value are left out; a repeated name is an error.
/// </summary>
public sealed partial class ExecutionUtils
{
    private const string MaskedValue = "***";

    /// <summary>The table of <paramref name="args"/>, names compared ordinally; each option found is logged to the debug console.</summary>
    /// <exception cref="ArgumentException">An option name occurs twice with a value.</exception>
    public static Dictionary<string, string> ParseArguments(string args)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Text.RegularExpressions.Match match in OptionPattern().Matches(args))
        {
            if (!match.Groups["value"].Success) continue;
            var value = Unquote(match.Groups["value"].Value);
            if (value.Length == 0) continue;
            var name = match.Groups["name"].Value;
            Logging.Message("k: " + name + " v: " + (IsSensitive(name) ? MaskedValue : value));
            table.Add(name, value);
        }
        return table;
    }

    /// <summary>
    /// The table of the process's command-line arguments after the first one equal to <paramref name="fullMethodName"/>
    /// (all of them, the program included, when none is), joined with single blanks.
    /// </summary>
    public static Dictionary<string, string> ParseMethodCommandLineArguments(string fullMethodName)
    {
        var arguments = EngineInstance.Current?.App.CommandLine ?? Environment.GetCommandLineArgs();
        var start = Array.IndexOf(arguments, fullMethodName) + 1;
        return ParseArguments(string.Join(' ', arguments, start, arguments.Length - start));
    }

    private static string Unquote(string value)
    {
        if (value.StartsWith('"')) value = value[1..];
        if (value.EndsWith('"')) value = value[..^1];
        return value;
    }

    // The debug console must not show secrets passed on the command line.
    private static bool IsSensitive(string name) =>
        name.Contains("password", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("secret", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("token", StringComparison.OrdinalIgnoreCase);

    [GeneratedRegex(@"(?<=^|\s)[-/](?<name>\w+)(?:=(?<value>\S*))?")]
    private static partial Regex OptionPattern();
}
