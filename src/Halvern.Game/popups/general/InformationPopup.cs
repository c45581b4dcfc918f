using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// A title, a message and one confirmation button; also the popup system's missing-connection popup. Texts come from
/// the arguments' localised texts, else the localisation of their keys (an empty button key takes the default key);
/// without arguments of its own type the texts stay as built. A constrained popup can only be left through its
/// confirmation: its listed objects are hidden and its close components disabled. <see cref="Args.Confirmed"/> is raised
/// when the popup closes after its confirmation button was pressed, before the closed callback.
/// </summary>
public partial class InformationPopup : Popup
{
    public const string DefaultButtonKey = "popups/information/ok";

    [Setting] private UiText? _title;
    [Setting] private UiText? _message;
    [Setting] private UiText? _confirmationButtonText;
    [Setting] private UiButton? _confirmationButton;
    [Setting] private string _buttonOkLocalizationKey = DefaultButtonKey;
    [Setting] private List<SceneObject> _hideInConstrainedMode = new();
    [Setting] private List<ClosePopupWithButtonPressed> _disableInConstrainedMode = new();

    private ILocalizationSystem? _localization;
    private Args? _args;
    private bool _isConfirmed;

    public UiText? Title { get => _title; set => _title = value; }

    public UiText? Message { get => _message; set => _message = value; }

    public UiText? ConfirmationButtonText { get => _confirmationButtonText; set => _confirmationButtonText = value; }

    public UiButton? ConfirmationButton { get => _confirmationButton; set => _confirmationButton = value; }

    public string ButtonOkLocalizationKey { get => _buttonOkLocalizationKey; set => _buttonOkLocalizationKey = value ?? ""; }

    public List<SceneObject> HideInConstrainedMode => _hideInConstrainedMode;

    public List<ClosePopupWithButtonPressed> DisableInConstrainedMode => _disableInConstrainedMode;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        _isConfirmed = false;
        _args = args as Args;
        if (_args is not null)
        {
            SetText(_title, _args.LocalizedTitle ?? Localize(_args.TitleKey));
            SetText(_message, _args.LocalizedMessage ?? Localize(_args.MessageKey));
            SetText(_confirmationButtonText, Localize(_args.ButtonKey.Length > 0 ? _args.ButtonKey : _buttonOkLocalizationKey));
            SetConstrainedMode(_args.IsConstrained);
        }

        base.Initialize(args);
    }

    /// <summary>Hides the listed objects and disables the close components when constrained; the reverse otherwise.</summary>
    public void SetConstrainedMode(bool constrained)
    {
        foreach (var obj in _hideInConstrainedMode)
        {
            if (obj is { IsDestroyed: false }) obj.TurnOn(!constrained);
        }

        foreach (var close in _disableInConstrainedMode)
        {
            if (close is { IsDestroyed: false }) close.Enabled = !constrained;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _confirmationButton?.Clicked.Add(OnConfirmationClicked);
    }

    protected override void OnHidden(bool isStashed)
    {
        if (_isConfirmed && _args is not null)
        {
            _isConfirmed = false;
            _args.OnConfirmed();
        }

        base.OnHidden(isStashed);
    }

    private void OnConfirmationClicked() => _isConfirmed = true;

    // An empty key names no text (a popup without a title or message): nothing is looked up.
    private string Localize(string key) => key.Length == 0 ? key : _localization?.Localize(key, this) ?? key;

    private static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
