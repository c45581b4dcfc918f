using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.Score.Additional;

/// <summary>A gift's label on the bonus level's stage bar.</summary>
public sealed class BonusGiftPresenter : Component
{
    [Setting] private UiText? _text;

    public UiText? Text
    {
        get => _text;
        set => _text = value;
    }

    public void Set(string text)
    {
        if (_text is not null) _text.Text = text;
    }
}
