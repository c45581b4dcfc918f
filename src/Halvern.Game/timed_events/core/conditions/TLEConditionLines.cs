using System.Globalization;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>The developer-page lines the condition kinds share.</summary>
public static class TLEConditionLines
{
    public static readonly DebugStyle Green = DebugStyle.Label with { TextColour = new Rgba(0.3f, 0.9f, 0.3f, 1f) };
    public static readonly DebugStyle Red = DebugStyle.Label with { TextColour = new Rgba(0.95f, 0.3f, 0.3f, 1f) };

    /// <summary>"Can enter: {0}, Can exit: {1}", green while entry is allowed, red otherwise.</summary>
    public static void Status(DebugGuiSystem gui, bool canEnter, bool canExit) =>
        gui.Text(string.Format(CultureInfo.InvariantCulture, "Can enter: {0}, Can exit: {1}", canEnter, canExit), canEnter ? Green : Red);

    /// <summary>Two-digit days, a point, then hours, minutes and seconds: dd.hh:mm:ss.</summary>
    public static string Span(TimeSpan span) => span.ToString(@"dd\.hh\:mm\:ss", CultureInfo.InvariantCulture);

    public static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
