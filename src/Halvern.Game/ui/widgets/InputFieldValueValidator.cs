using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// One link of an input field's per-character validator chain, joined when created (after the links already there)
/// and left when destroyed. The field is the one set here or, when none is, the one on this object.
/// </summary>
public abstract class InputFieldValueValidator : BaseBehaviour
{
    [Setting] private UiInputField? _field;

    private readonly CharValidator _validate;
    private UiInputField? _joined;
    private bool _looked;

    protected InputFieldValueValidator() => _validate = OnValidateInput;

    public UiInputField? Field
    {
        get
        {
            if (_field is null && !_looked)
            {
                _looked = true;
                _field = Get<UiInputField>();
            }
            return _field;
        }
        set => _field = value;
    }

    /// <summary>The character to insert for <paramref name="addedChar"/> typed at <paramref name="charIndex"/>; '\0' rejects it.</summary>
    public abstract char OnValidateInput(string text, int charIndex, char addedChar);

    protected static string Candidate(string text, int charIndex, char addedChar) =>
        text.Insert(Math.Clamp(charIndex, 0, text.Length), addedChar.ToString());

    protected override void OnCreated()
    {
        _joined = Field;
        _joined?.AddValidator(_validate);
    }

    protected override void OnDestroyed() => _joined?.RemoveValidator(_validate);
}
