using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Watches the text of its object: once per frame while enabled it compares the text with the one it saw last and
/// calls <see cref="OnTextChanged"/> when they differ. The text at enable is the first one seen.
/// </summary>
public abstract class BaseRichTextChangeHandler : BaseBehaviour
{
    private string? _seen;

    protected UiText? TextComponent { get; private set; }

    protected abstract void OnTextChanged();

    protected override void OnCreated() => TextComponent = Get<UiText>();

    protected override void OnEnabled() => _seen = TextComponent?.Text;

    protected override void OnFrame(float dt)
    {
        var now = TextComponent?.Text;
        if (ReferenceEquals(now, _seen) || string.Equals(now, _seen, StringComparison.Ordinal)) return;
        _seen = now;
        OnTextChanged();
    }
}
