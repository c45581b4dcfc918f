using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

public enum DebugCommandKind
{
    Panel = 0,
    Text = 1,
    Button = 2,
}

/// <summary>
/// One control drawn this frame, in drawing order: its kind, the panel id or the control's text, its rectangle in
/// screen pixels (origin bottom-left) and, for a button, whether it was pressed in this frame.
/// </summary>
public readonly record struct DebugCommand(DebugCommandKind Kind, string Label, FloatRect Rect, bool Pressed);
