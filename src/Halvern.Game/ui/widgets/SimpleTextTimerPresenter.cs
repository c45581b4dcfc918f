using Halvern.Engine.Ui;

namespace Halvern.Global.Utils.UI.Timer;

/// <summary>
/// A countdown written into the text component on its own object (looked up on first use), into the text's kept buffer
/// so a tick makes no string.
/// </summary>
public abstract class SimpleTextTimerPresenter : SimpleTimerPresenter
{
    private UiText? _cachedText;

    protected override void OnTimerTextUpdated(string text)
    {
        _cachedText ??= Get<UiText>();
        if (_cachedText is not null) _cachedText.Text = text;
    }

    protected override void OnTimerCharsUpdated(ReadOnlySpan<char> chars)
    {
        _cachedText ??= Get<UiText>();
        _cachedText?.SetText(chars);
    }
}
