namespace Halvern.Engine.Ui;

/// <summary>
/// Validates one typed character: gets the text so far, the insertion index and the character (as changed by the
/// validators before it), returns the character to insert or '\0' to reject it.
/// </summary>
public delegate char CharValidator(string text, int index, char c);

/// <summary>
/// An editable line of text. A press focuses it (<see cref="Focus"/> does too); while focused, typed characters are
/// appended (<see cref="Insert"/> puts one at any index) after every validator accepted them (in registration order,
/// each seeing the previous one's result) and within <see cref="CharacterLimit"/> (0 for none); Backspace deletes, Enter raises <see cref="Submitted"/>. The text
/// is shown literally in <see cref="TextView"/> (rich tags typed by the player are escaped).
/// </summary>
public sealed class UiInputField : UiSelectable, IPressHandler
{
    private readonly List<CharValidator> _validators = [];
    private string _text = "";

    public int CharacterLimit;

    public UiText? TextView;

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic? Placeholder;

    public UiEvent<string> TextChanged { get; } = new();

    public UiEvent<string> Submitted { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            Show();
            TextChanged.Raise(Engine, this, _text);
        }
    }

    public bool IsFocused => ReferenceEquals(Engine.Ui.Focused, this);

    public void AddValidator(CharValidator validator) => _validators.Add(validator);

    public void RemoveValidator(CharValidator validator) => _validators.Remove(validator);

    public void Focus()
    {
        if (IsInteractable) Engine.Ui.Focused = this;
    }

    public void Unfocus()
    {
        if (IsFocused) Engine.Ui.Focused = null;
    }

    public void OnPress(UiPointerEvent e) => Focus();

    /// <summary>Appends a typed character if the limit and every validator allow it.</summary>
    public void Type(char c) => Insert(_text.Length, c);

    /// <summary>
    /// Inserts a typed character at <paramref name="index"/> (clamped to the text) if the limit and every validator
    /// allow it. A validator may rewrite <see cref="Text"/> meanwhile; the character goes in at the index of the text
    /// as the last validator left it.
    /// </summary>
    public void Insert(int index, char c)
    {
        if (!IsInteractable) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        index = Math.Clamp(index, 0, _text.Length);
        foreach (var v in _validators.ToArray())
        {
            c = v(_text, index, c);
            if (c == '\0') return;
        }
        index = Math.Min(index, _text.Length);
        Text = _text.Insert(index, c.ToString());
    }

    public void DeleteLast()
    {
        if (IsInteractable && _text.Length > 0) Text = _text[..^1];
    }

    public void Submit() => Submitted.Raise(Engine, this, _text);

    protected internal override void OnEnabled() => Show();

    protected internal override void OnDisabled() => Unfocus();

    private void Show()
    {
        if (TextView is not null) TextView.Text = TextView.Rich ? Halvern.Engine.Text.RichText.Escape(_text) : _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
