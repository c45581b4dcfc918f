using Halvern.Engine.Ui;

namespace Halvern.Global.Utils.UI.Timer;

/// <summary>A countdown written into the text component on its own object (looked up on first use).</summary>
public abstract class SimpleTextTimerPresenter : SimpleTimerPresenter
{
    private UiText? _cachedText;

    protected override void OnTimerTextUpdated(string text)
    {
        _cachedText ??= Get<UiText>();
        if (_cachedText is not null) _cachedText.Text = text;
    }
}
