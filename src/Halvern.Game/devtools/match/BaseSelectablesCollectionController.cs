using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Brookvane;

/// <summary>A list of selectable widgets that may be one selection (a radio group) or many, as set in the scene.</summary>
public abstract class BaseSelectablesCollectionController<T> : BaseBehaviour where T : class
{
    [Setting] private bool _allowMultipleSelection;
    [Setting] private List<T> _selectables = [];

    public bool AllowMultipleSelection { get => _allowMultipleSelection; set => _allowMultipleSelection = value; }

    public List<T> Selectables { get => _selectables; set => _selectables = value ?? []; }

    /// <summary>The item was selected.</summary>
    public virtual void HandleSelection(T item)
    {
    }

    /// <summary>The item was deselected.</summary>
    public virtual void HandleDeselection(T item)
    {
    }
}
