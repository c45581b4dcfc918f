namespace Halvern.Global.UI;

/// <summary>A view that shows one text that others may read and replace, and that reports when its text changed.</summary>
public interface ITextPresenter
{
    string Text { get; set; }

    event Action? TextChanged;
}
