using System.Reflection;
using System.Runtime.CompilerServices;

namespace Halvern.Global.Utils;

/// <summary>
/// The current call stack as text, and errors that are created and handed on rather than thrown given the call stack
/// of the code that made them.
/// </summary>
public static class StackTraceUtils
{
    // The private text field behind an error's stack trace, written for errors that are never thrown.
    private static readonly FieldInfo? _stackTraceField =
        typeof(Exception).GetField("_stackTraceString", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// The current call stack, one frame a line ending in a line feed, innermost first, starting
    /// <paramref name="framesToSkip"/> frames above the caller; empty when the stack has no frames left.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetStackTrace(int framesToSkip) => SkipLines(CurrentStackText(), framesToSkip + 1);

    /// <summary>Writes the call stack starting at the caller into <paramref name="self"/>'s stack trace and returns it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static T AttachCallStack<T>(this T self) where T : Exception
    {
        _stackTraceField?.SetValue(self, GetStackTrace(1));
        return self;
    }

    /// <summary>Skips <paramref name="lines"/> lines from the start; empty when the text runs out of line feeds or ends there.</summary>
    internal static string SkipLines(string text, int lines)
    {
        var position = 0;
        for (var i = 0; i < lines; i++)
        {
            var feed = text.IndexOf('\n', position);
            if (feed < 0) return "";
            position = feed + 1;
        }
        return position >= text.Length ? "" : text[position..];
    }

    // One frame a line, innermost first, the first line being the frame of GetStackTrace.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CurrentStackText()
    {
        var text = new System.Diagnostics.StackTrace(1, fNeedFileInfo: true).ToString().Replace("\r\n", "\n");
        return text.Length == 0 || text.EndsWith('\n') ? text : text + "\n";
    }
}
