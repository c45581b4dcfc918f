namespace Halvern.Global.UI.Scroll;

/// <summary>An element of a list that shows whether it is the selected one.</summary>
public interface IScrollSelectionItem
{
    void Select();

    void Deselect();
}
