using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>A selection mark that calls its hooks only when the mark actually changes.</summary>
public abstract class BaseScrollSelectionItem : BaseBehaviour, IScrollSelectionItem
{
    private bool _selected;

    public bool IsSelected => _selected;

    public void Select()
    {
        if (_selected) return;
        _selected = true;
        OnSelect();
    }

    public void Deselect()
    {
        if (!_selected) return;
        _selected = false;
        OnDeselect();
    }

    protected virtual void OnSelect()
    {
    }

    protected virtual void OnDeselect()
    {
    }
}
