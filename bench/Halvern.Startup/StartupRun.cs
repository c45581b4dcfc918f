using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halvern.Startup;

/// <summary>One launch of the game, timed from just before the process is created to its first-frame line.</summary>
public sealed partial class StartupRun
{
    /// <summary>The line the engine logs once its first frame has been presented.</summary>
    [GeneratedRegex(@"\[Engine\] First frame presented (\d+) ms after the process started\.")]
    private static partial Regex FirstFrameLine();

    /// <summary>From before the launch until the first-frame line came through the game's output.</summary>
    public TimeSpan ToFirstFrame { get; private init; }

    /// <summary>The game's own figure: from the process start the system recorded to the presented frame.</summary>
    public TimeSpan Reported { get; private init; }

    /// <summary>From before the launch until the process exited.</summary>
    public TimeSpan ToExit { get; private init; }

    /// <summary>Launches <paramref name="game"/> with <paramref name="arguments"/> and waits for its exit.</summary>
    public static StartupRun Measure(string game, IReadOnlyList<string> arguments, TimeSpan limit)
    {
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        long? seen = null;
        double? reported = null;
        var output = new List<string>();
        var started = Stopwatch.GetTimestamp();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var now = Stopwatch.GetTimestamp();
            lock (output)
            {
                output.Add(line);
                if (seen is null && FirstFrameLine().Match(line) is { Success: true } match)
                {
                    seen = now;
                    reported = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (output) output.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {limit.TotalSeconds:0} s.\n{Tail(output)}");
        }
        process.WaitForExit();
        var exited = Stopwatch.GetTimestamp();
        lock (output)
        {
            if (seen is null || reported is null)
                throw new InvalidOperationException($"The game (exit code {process.ExitCode}) never logged its first presented frame.\n{Tail(output)}");
            return new StartupRun
            {
                ToFirstFrame = Stopwatch.GetElapsedTime(started, seen.Value),
                Reported = TimeSpan.FromMilliseconds(reported.Value),
                ToExit = Stopwatch.GetElapsedTime(started, exited),
            };
        }
    }

    private static string Tail(List<string> output) => string.Join('\n', output.TakeLast(20));
}
