using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

public enum DebugCommandKind
{
    Panel = 0,
    Text = 1,
    Button = 2,
    TextField = 3,
}

/// <summary>
/// One control drawn this frame, in drawing order: its kind, the panel id or the control's text (a text field's shown
/// text), its rectangle in screen pixels (origin bottom-left), for a button whether it was pressed in this frame and
/// for a text field whether it has the keyboard focus, and a text field's id.
/// </summary>
public readonly record struct DebugCommand(DebugCommandKind Kind, string Label, FloatRect Rect, bool Pressed, string? Id = null);
