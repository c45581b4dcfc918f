using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// Keeps the keywords of a text widget replaced while enabled: it writes the live replacement of the widget's text
/// and writes again when that replacement is recomputed or when someone else writes a new text into the widget (its
/// own writes are recognised and ignored). A widget that is no <see cref="ITextPresenter"/> leaves it idle.
/// </summary>
public sealed class KeyWordsTextPresenterReplacer : BaseBehaviour, IInjectable
{
    [Setting] private Component? _textPresenterComponent;

    private KeyWordsReplacementSystem? _keyWordsReplacementSystem;
    private KeyWordsReplacement? _replacement;
    private string? _lastText;
    private ITextPresenter? _subscribedPresenter;
    private readonly Action _onTextChanged;
    private readonly Action _onReplacementUpdated;

    public KeyWordsTextPresenterReplacer()
    {
        _onTextChanged = OnTextChanged;
        _onReplacementUpdated = WriteResult;
    }

    public Component? TextPresenterComponent
    {
        get => _textPresenterComponent;
        set => _textPresenterComponent = value;
    }

    private ITextPresenter? Presenter => _textPresenterComponent as ITextPresenter;

    public void InjectDependencies(DependencyContainer container) =>
        _keyWordsReplacementSystem = container.ResolveOptional<KeyWordsReplacementSystem>();

    protected override void OnEnabled()
    {
        if (Presenter is not { } presenter || _keyWordsReplacementSystem is null) return;
        if (_replacement is null || !string.Equals(presenter.Text, _lastText, StringComparison.Ordinal))
        {
            _replacement = _keyWordsReplacementSystem.GetReplacement(presenter.Text);
        }

        WriteResult();
        presenter.TextChanged += _onTextChanged;
        _subscribedPresenter = presenter;
        _replacement.Updated += _onReplacementUpdated;
    }

    protected override void OnDisabled()
    {
        if (_subscribedPresenter is not null) _subscribedPresenter.TextChanged -= _onTextChanged;
        _subscribedPresenter = null;
        if (_replacement is not null) _replacement.Updated -= _onReplacementUpdated;
    }

    private void OnTextChanged()
    {
        if (_subscribedPresenter is not { } presenter || _keyWordsReplacementSystem is null) return;
        var text = presenter.Text;
        if (string.Equals(text, _lastText, StringComparison.Ordinal)) return;
        if (_replacement is not null) _replacement.Updated -= _onReplacementUpdated;
        _replacement = _keyWordsReplacementSystem.GetReplacement(text);
        _replacement.Updated += _onReplacementUpdated;
        WriteResult();
    }

    private void WriteResult()
    {
        if (_replacement is null || Presenter is not { } presenter) return;
        _lastText = _replacement.Result;
        presenter.Text = _lastText;
    }
}
