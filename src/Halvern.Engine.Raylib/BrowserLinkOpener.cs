using System.ComponentModel;
using System.Diagnostics;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Opens a link in the desktop's browser through the system's opener (xdg-open on Linux, open on macOS, the shell's
/// association on Windows). The link is passed as one argument of an argument list, never inside a command text, so no
/// character of it can be read as a command.
/// </summary>
public sealed class BrowserLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The process to start for <paramref name="url"/>: the opener with the link as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
