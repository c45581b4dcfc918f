using System.Text.RegularExpressions;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.App;

/// <summary>
/// The report popup: a title, an e-mail address and a description. Send checks the e-mail (empty is allowed; else it
/// is trimmed, lowered and written back into the field before it must match the pattern), then shows the
/// loading object while the report is sent; a sent report hides the popup, a failed one shows the error window and
/// keeps the popup for another try. An invalid e-mail shows its error and sends nothing; emptying the field hides it.
/// </summary>
public sealed class SupportReportPopup : Popup
{
    // A pattern from content that takes too long on an odd address counts as no match.
    private static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(250);

    [Setting] private UiInputField? _titleInput;
    [Setting] private UiInputField? _emailInput;
    [Setting] private UiInputField? _descriptionInput;
    [Setting] private string _emailRegEx = "";
    [Setting] private UiButton? _sendButton;
    [Setting] private SceneObject? _loading;
    [Setting] private SceneObject? _errorWindow;
    [Setting] private SceneObject? _errorEmailObject;

    private readonly Action _onSend;
    private readonly Action<string> _onEmailChanged;
    private SupportReportSystem? _supportReportSystem;
    private bool _isListening;

    public SupportReportPopup()
    {
        _onSend = Send;
        _onEmailChanged = OnEmailChanged;
    }

    public UiInputField? TitleInput { get => _titleInput; set => _titleInput = value; }

    public UiInputField? EmailInput { get => _emailInput; set => _emailInput = value; }

    public UiInputField? DescriptionInput { get => _descriptionInput; set => _descriptionInput = value; }

    public string EmailRegEx { get => _emailRegEx; set => _emailRegEx = value ?? ""; }

    public UiButton? SendButton { get => _sendButton; set => _sendButton = value; }

    public SceneObject? Loading { get => _loading; set => _loading = value; }

    public SceneObject? ErrorWindow { get => _errorWindow; set => _errorWindow = value; }

    public SceneObject? ErrorEmailObject { get => _errorEmailObject; set => _errorEmailObject = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _supportReportSystem = container.ResolveOptional<ISupportSystem>() as SupportReportSystem;
    }

    public override void Show(Action? onShownCallback = null)
    {
        if (!_isListening)
        {
            _isListening = true;
            _sendButton?.Clicked.Add(_onSend);
            _emailInput?.TextChanged.Add(_onEmailChanged);
        }

        _loading?.TurnOn(false);
        _errorEmailObject?.TurnOn(false);
        if (_titleInput is not null) _titleInput.Text = "";
        if (_descriptionInput is not null) _descriptionInput.Text = "";
        base.Show(onShownCallback);
    }

    public override void Hide(Action? onHiddenCallback = null, bool isStashed = false)
    {
        if (_isListening)
        {
            _isListening = false;
            _sendButton?.Clicked.Remove(_onSend);
            _emailInput?.TextChanged.RemoveAll();
        }

        base.Hide(onHiddenCallback, isStashed);
    }

    /// <summary>The send button's action.</summary>
    public void Send()
    {
        if (!ValidateEmail())
        {
            _errorEmailObject?.TurnOn(true);
            return;
        }

        if (_supportReportSystem is null)
        {
            Engine.Log.Error("[Support] The report popup has no support report system; nothing is sent.");
            _errorWindow?.TurnOn(true);
            return;
        }

        _loading?.TurnOn(true);
        _supportReportSystem.SendReport(_descriptionInput?.Text ?? "", _titleInput?.Text ?? "", _emailInput?.Text ?? "", OnSent);
    }

    /// <summary>Empty is valid; otherwise the trimmed, lowered address (written back into the field) must match the pattern.</summary>
    public bool ValidateEmail()
    {
        var email = _emailInput?.Text ?? "";
        if (email.Length == 0) return true;
        email = email.Trim().ToLowerInvariant();
        if (_emailInput is not null) _emailInput.Text = email;
        try
        {
            return Regex.IsMatch(email, _emailRegEx, RegexOptions.CultureInvariant, PatternTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
        catch (ArgumentException exception)
        {
            Engine.Log.Error("[Support] The e-mail pattern is not valid: " + exception.Message, this);
            return false;
        }
    }

    private void OnSent(bool success)
    {
        _loading?.TurnOn(false);
        if (success) Hide();
        else _errorWindow?.TurnOn(true);
    }

    private void OnEmailChanged(string text)
    {
        if (text.Length == 0) _errorEmailObject?.TurnOn(false);
    }
}
