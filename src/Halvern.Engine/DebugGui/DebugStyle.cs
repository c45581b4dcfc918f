using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

/// <summary>
/// How a debug control looks; copy one with <c>with { … }</c> to change a value. Sizes are in reference pixels and
/// are multiplied by <see cref="DebugGuiSystem.Scale"/>. A fixed width or height of 0 sizes the control to its text.
/// </summary>
public sealed record DebugStyle
{
    public float FontSize { get; init; } = 14f;

    /// <summary>Space between the text and the control's edges, on every side.</summary>
    public float Padding { get; init; } = 4f;

    public float FixedWidth { get; init; }

    public float FixedHeight { get; init; }

    public DebugAlignment Alignment { get; init; } = DebugAlignment.MiddleLeft;

    /// <summary>Breaks lines at the fixed width (no effect without one).</summary>
    public bool Wrap { get; init; }

    public Rgba TextColour { get; init; } = Rgba.White;

    /// <summary>Filled behind the control; clear for none.</summary>
    public Rgba Background { get; init; } = Rgba.Clear;

    public bool Bold { get; init; }

    public bool Italic { get; init; }

    /// <summary>Reads the text's rich tags (colour, bold, size …); off shows them as written.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Plain text on no background.</summary>
    public static DebugStyle Label { get; } = new();

    public static DebugStyle Button { get; } = new() { Padding = 6f, Alignment = DebugAlignment.Centre, Background = new Rgba(0.25f, 0.3f, 0.4f, 0.95f) };

    /// <summary>A text field: a fixed width, so that an empty one can still be clicked; typed tags are shown as written.</summary>
    public static DebugStyle TextField { get; } = new() { Padding = 6f, FixedWidth = 80f, RichText = false, Background = new Rgba(0.12f, 0.12f, 0.16f, 0.95f) };

    /// <summary>A frame's box and the padding around its controls.</summary>
    public static DebugStyle Frame { get; } = new() { Padding = 6f, Background = new Rgba(0.18f, 0.18f, 0.24f, 0.9f) };

    /// <summary>A multi-line text area: wrapped at its fixed width, from the top-left, tags shown as written.</summary>
    public static DebugStyle Area { get; } = new() { Padding = 6f, FixedWidth = 400f, Wrap = true, Alignment = DebugAlignment.UpperLeft, RichText = false, Background = new Rgba(0.12f, 0.12f, 0.16f, 0.95f) };

    /// <summary>A scroll view's bar (its background) and thumb (its text colour); the bar's width is <see cref="DebugGuiSystem.ScrollBarWidth"/>.</summary>
    public static DebugStyle ScrollBar { get; } = new() { Padding = 0f, TextColour = new Rgba(0.6f, 0.65f, 0.75f, 1f), Background = new Rgba(0.15f, 0.15f, 0.2f, 0.9f) };

    /// <summary>A panel's background and the padding around its content.</summary>
    public static DebugStyle Panel { get; } = new() { Padding = 8f, Background = new Rgba(0.05f, 0.05f, 0.08f, 0.85f) };
}
