using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Makes its selectables interactable only while the text of the input field on its object matches the pattern
/// (inverted with <see cref="RevertMatching"/>): updated at every text change while enabled, at enable, and when the
/// pattern is set, enabled or not.
/// </summary>
public class InputFieldRegexSelectableSwitcher : BaseBehaviour
{
    [Setting] private string _matchPattern = "";
    [Setting] private bool _revertMatching;
    [Setting] private UiSelectable?[] _selectables = [];

    private readonly Action<string> _onTextChanged;
    private UiInputField? _inputField;
    private SearchPattern? _compiled;

    public InputFieldRegexSelectableSwitcher() => _onTextChanged = UpdateSelectables;

    public string MatchPattern
    {
        get => _matchPattern;
        set => _matchPattern = value ?? "";
    }

    public bool RevertMatching
    {
        get => _revertMatching;
        set => _revertMatching = value;
    }

    public UiSelectable?[] Selectables
    {
        get => _selectables;
        set => _selectables = value ?? [];
    }

    public void SetMatchPattern(string? pattern)
    {
        MatchPattern = pattern ?? "";
        if (_inputField is not null) UpdateSelectables(_inputField.Text);
    }

    public void UpdateSelectables(string text)
    {
        if (_compiled?.Source != _matchPattern) _compiled = SearchPattern.Compile(_matchPattern, Engine.Log, this);
        var interactable = _compiled.IsMatch(text, Engine.Log, this) != _revertMatching;
        OnInteractableChanging(interactable);
        foreach (var selectable in _selectables)
        {
            if (selectable is { IsDestroyed: false }) selectable.Interactable = interactable;
        }
    }

    /// <summary>Runs before the selectables take the new state.</summary>
    protected virtual void OnInteractableChanging(bool interactable)
    {
    }

    protected override void OnCreated() => _inputField = Get<UiInputField>();

    protected override void OnEnabled()
    {
        if (_inputField is null) return;
        _inputField.TextChanged.Add(_onTextChanged);
        UpdateSelectables(_inputField.Text);
    }

    protected override void OnDisabled() => _inputField?.TextChanged.Remove(_onTextChanged);
}
