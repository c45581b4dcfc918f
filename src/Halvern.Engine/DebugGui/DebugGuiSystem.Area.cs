using Halvern.Engine.Input;
using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

/// <summary>
/// The multi-line text area (<see cref="DebugStyle.Area"/>: wrapped at its fixed width, from the top-left, never read as
/// rich text). A read-only area only shows its text. An editable one shares the keyboard focus with the text fields:
/// a click takes it, typed characters are appended, Enter adds a line break, Backspace deletes the last character, and
/// every change is given back at once; a press outside or a frame without the area ends the edit.
/// </summary>
public sealed partial class DebugGuiSystem
{
    /// <summary>A read-only area showing <paramref name="text"/>.</summary>
    public void Area(string text, DebugStyle? style = null)
    {
        style ??= DebugStyle.Area;
        var cached = Layout(text, style);
        var rect = Place(SizeOf(cached, style));
        _commands.Add(new DebugCommand(DebugCommandKind.Area, text, rect, false));
        Emit(rect, cached, style, style.Background);
    }

    /// <summary>
    /// An editable area, identified by <paramref name="id"/> across frames: it gives <paramref name="value"/>, or while it
    /// has the focus the edited text, which starts from <paramref name="value"/>. <see cref="SubmitText"/> replaces its text.
    /// </summary>
    public string TextArea(string id, string value, DebugStyle? style = null)
    {
        ThrowIfNotDrawing();
        style ??= DebugStyle.Area;
        var result = value;
        var focused = string.Equals(_focusedField, id, StringComparison.Ordinal);
        if (_greyed > 0)
        {
            if (focused) DropFocus();
            focused = false;
            if (TakeSubmit(id) is not null) _engine.Log.Warning($"[DebugGui] Debug text area '{id}' is greyed; the text is ignored.");
        }
        else if (TakeSubmit(id) is { } submitted)
        {
            result = submitted;
            if (focused) _focusedText = submitted;
        }
        else if (focused && !_focusedDrawn)
        {
            _focusedDrawn = true;
            result = ApplyAreaTyping();
        }

        var cached = Layout(result, style);
        var rect = Place(SizeOf(cached, style));
        if (!focused && _greyed == 0 && TakeClick(rect))
        {
            _focusedField = id;
            _focusedText = result;
            _focusedDrawn = true;
            focused = true;
        }

        if (focused) _focusedRect = rect;
        _commands.Add(new DebugCommand(DebugCommandKind.Area, result, rect, focused, id));
        var background = focused ? Rgba.Lerp(style.Background, Rgba.White, 0.15f) : style.Background;
        Emit(rect, cached, style, background);
        return result;
    }

    // This frame's keyboard into the focused area's text: Enter is a line break.
    private string ApplyAreaTyping()
    {
        var input = _engine.Input;
        var text = _focusedText;
        foreach (var c in input.TypedCharacters)
        {
            if (!char.IsControl(c)) text += c;
        }

        if (input.Pressed(Key.Enter)) text += "\n";
        if (input.Pressed(Key.Backspace) && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }

        _focusedText = text;
        return text;
    }
}
