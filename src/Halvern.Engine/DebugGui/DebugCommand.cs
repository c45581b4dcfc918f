using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

public enum DebugCommandKind
{
    Panel = 0,
    Text = 1,
    Button = 2,
    TextField = 3,
    Scroll = 4,
    Frame = 5,
    Area = 6,
    Toggle = 7,
}

/// <summary>
/// One control drawn this frame, in drawing order: its kind, the panel id or the control's text (a text field's shown
/// text), its rectangle in screen pixels (origin bottom-left), and a flag: for a button whether it was pressed in this
/// frame, for a text field or an editable area whether it has the keyboard focus (for a scroll view and for those
/// controls inside <see cref="DebugGuiSystem.Greyed"/>, false), for a toggle whether it is on after this frame; and a
/// text field's or an area's id.
/// </summary>
public readonly record struct DebugCommand(DebugCommandKind Kind, string Label, FloatRect Rect, bool Pressed, string? Id = null);
