namespace Halvern.Global.UI;

/// <summary>A view that shows one text that others may read and replace.</summary>
public interface ITextPresenter
{
    string Text { get; set; }
}
