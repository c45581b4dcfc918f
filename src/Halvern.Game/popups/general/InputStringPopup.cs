using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;

namespace Halvern.Popups;

/// <summary>
/// Asks for one line of text: a localised caption and description over an input field prefilled from the arguments.
/// The accept button hands the field's text to the arguments' callback and hides the popup; closing it any other way
/// hands nothing. Without arguments of its own type it stays as built.
/// </summary>
public partial class InputStringPopup : Popup
{
    [Setting] private UiInputField? _inputField;
    [Setting] private UiText? _captionText;
    [Setting] private UiText? _descriptionText;
    [Setting] private UiButton? _acceptButton;
    [Setting] private List<SceneObject> _hideInConstrainedMode = new();

    private readonly Action _onAccept;
    private ILocalizationSystem? _localization;
    private Args? _inputArgs;

    public InputStringPopup() => _onAccept = AcceptValue;

    public UiInputField? InputField { get => _inputField; set => _inputField = value; }

    public UiText? CaptionText { get => _captionText; set => _captionText = value; }

    public UiText? DescriptionText { get => _descriptionText; set => _descriptionText = value; }

    public UiButton? AcceptButton { get => _acceptButton; set => _acceptButton = value; }

    public List<SceneObject> HideInConstrainedMode => _hideInConstrainedMode;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        _inputArgs = args as Args;
        if (_inputArgs is not null)
        {
            foreach (var obj in _hideInConstrainedMode)
            {
                if (obj is { IsDestroyed: false }) obj.TurnOn(!_inputArgs.IsConstrained);
            }

            Localize(_captionText, _inputArgs.Caption);
            Localize(_descriptionText, _inputArgs.Description);
            if (_inputField is not null)
            {
                if (_inputArgs.DefaultValue.Length > 0) _inputField.Text = _inputArgs.DefaultValue;
                else if (_inputArgs.ReserveValue.Length > 0) _inputField.Text = _inputArgs.ReserveValue;
            }
        }

        base.Initialize(args);
    }

    /// <summary>Hands the field's text to the callback, then hides the popup through the popup system.</summary>
    public void AcceptValue()
    {
        if (_inputField is not null) _inputArgs?.ValueAcceptedCallback?.Invoke(_inputField.Text);
        if (PopupSystem is not null) PopupSystem.Hide(this);
        else Hide();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _acceptButton?.Clicked.Add(_onAccept);
    }

    protected override void OnDestroyed()
    {
        _acceptButton?.Clicked.Remove(_onAccept);
        base.OnDestroyed();
    }

    private void Localize(UiText? text, string key)
    {
        if (text is null || key.Length == 0) return;
        text.Text = _localization?.Localize(key, this) ?? key;
    }
}
