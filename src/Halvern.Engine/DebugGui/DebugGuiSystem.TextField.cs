using Halvern.Engine.Input;
using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

/// <summary>
/// The one-line text field. At most one field has the keyboard focus; while it has it, the frame's typed characters
/// are appended to its text (control characters dropped), Backspace deletes the last character and Enter ends the
/// edit. The focus is lost without an edit when a pointer is pressed outside the field or the field is not drawn in a
/// frame.
/// </summary>
public sealed partial class DebugGuiSystem
{
    private readonly List<(string Id, string Text)> _queuedSubmits = [];
    private readonly List<(string Id, string Text)> _submits = [];
    private string? _focusedField;
    private string _focusedText = "";
    private FloatRect _focusedRect;
    private bool _focusedDrawn;

    /// <summary>The id of the field with the keyboard focus; none when no field has it.</summary>
    public string? FocusedField => _focusedField;

    /// <summary>
    /// Ends an edit of the first field drawn with this id in the next frame with <paramref name="text"/>, as if it had
    /// been clicked, given that text and Enter pressed; warned when no such field is drawn.
    /// </summary>
    public void SubmitText(string id, string text) => _queuedSubmits.Add((id, text));

    /// <summary>
    /// A text field, identified by <paramref name="id"/> across frames. It gives <paramref name="value"/> except in the
    /// frame an edit ends with Enter, when it gives the edited text; so a caller writes only finished edits. A click on
    /// it takes the keyboard focus and starts the edit from <paramref name="value"/>; while it has the focus it shows
    /// the edited text with a caret, otherwise <paramref name="value"/>. Its text is never read as rich text.
    /// </summary>
    public string TextField(string id, string value, DebugStyle? style = null)
    {
        ThrowIfNotDrawing();
        style ??= DebugStyle.TextField;
        var result = value;
        var focused = string.Equals(_focusedField, id, StringComparison.Ordinal);
        var ended = false;
        if (_greyed > 0)
        {
            if (focused) DropFocus();
            focused = false;
            if (TakeSubmit(id) is not null) _engine.Log.Warning($"[DebugGui] Debug text field '{id}' is greyed; the text is ignored.");
        }
        else if (TakeSubmit(id) is { } submitted)
        {
            ended = true;
            result = submitted;
        }
        else if (focused && !_focusedDrawn)
        {
            _focusedDrawn = true;
            if (ApplyTyping(out var entered))
            {
                ended = true;
                result = entered;
            }
        }

        if (ended && focused)
        {
            DropFocus();
            focused = false;
        }

        var shown = focused ? _focusedText : result;
        var cached = Layout(shown, style);
        var rect = Place(SizeOf(cached, style));
        if (!focused && !ended && _greyed == 0 && TakeClick(rect))
        {
            _focusedField = id;
            _focusedText = value;
            _focusedDrawn = true;
            focused = true;
        }

        if (focused) _focusedRect = rect;
        _commands.Add(new DebugCommand(DebugCommandKind.TextField, shown, rect, focused, id));
        var background = focused ? Rgba.Lerp(style.Background, Rgba.White, 0.15f) : style.Background;
        Emit(rect, cached, style, background);
        if (focused) EmitCaret(rect, cached, style);
        return result;
    }

    private void BeginFieldFrame()
    {
        _submits.Clear();
        _submits.AddRange(_queuedSubmits);
        _queuedSubmits.Clear();
        _focusedDrawn = false;
    }

    private void EndFieldFrame()
    {
        foreach (var (id, _) in _submits) _engine.Log.Warning($"[DebugGui] No debug text field '{id}' was drawn to submit.");
        _submits.Clear();
        if (_focusedField is not null && !_focusedDrawn) DropFocus();
    }

    private void DropFocus()
    {
        _focusedField = null;
        _focusedText = "";
    }

    private string? TakeSubmit(string id)
    {
        for (var i = 0; i < _submits.Count; i++)
        {
            if (!string.Equals(_submits[i].Id, id, StringComparison.Ordinal)) continue;
            var text = _submits[i].Text;
            _submits.RemoveAt(i);
            return text;
        }

        return null;
    }

    // This frame's keyboard into the focused text; true with the text when Enter ended the edit.
    private bool ApplyTyping(out string entered)
    {
        var input = _engine.Input;
        var text = _focusedText;
        foreach (var c in input.TypedCharacters)
        {
            if (!char.IsControl(c)) text += c;
        }

        if (input.Pressed(Key.Backspace) && text.Length > 0)
        {
            // A surrogate pair is one character to the user.
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }

        _focusedText = text;
        entered = text;
        return input.Pressed(Key.Enter);
    }

    private void EmitCaret(FloatRect rect, CachedText cached, DebugStyle style)
    {
        var pad = style.Padding * Scale;
        var x = rect.X + pad + Math.Min(cached.Layout.PreferredWidth, cached.Inner.X);
        var height = Math.Min(rect.Height - 2 * pad, Font.LineHeight(style.FontSize * Scale));
        var caret = new FloatRect(x, rect.Center.Y - height * 0.5f, Math.Max(1f, Scale), height);
        _draw.Add(RectCommand(caret, style.TextColour, null));
    }
}
