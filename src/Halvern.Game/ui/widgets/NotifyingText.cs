namespace Halvern.Global.UI;

/// <summary>A text that reports its changes, once per frame in which it changed: <see cref="TextChanged"/>, then <see cref="TextChangedEvent"/>.</summary>
public sealed class NotifyingText : BaseRichTextChangeHandler, ITextPresenter
{
    public event Action? TextChanged;

    /// <summary>The reaction wired in the scene.</summary>
    public Action? TextChangedEvent { get; set; }

    public string Text
    {
        get => TextComponent?.Text ?? "";
        set
        {
            if (TextComponent is not null) TextComponent.Text = value ?? "";
        }
    }

    protected override void OnTextChanged()
    {
        TextChanged?.Invoke();
        TextChangedEvent?.Invoke();
    }
}
