using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// A panel that orders its buttons by priority: at initialisation every <see cref="DynamicButtonsPanelElement"/> of
/// its children not yet listed is added; when any was, the list is sorted by priority (ascending, equal priorities
/// keep their order) and each element takes its place in the list as its sibling index.
/// </summary>
public sealed class DynamicButtonsPanel : BaseBehaviour, IInitable
{
    private readonly List<DynamicButtonsPanelElement> _elements = new();

    public IReadOnlyList<DynamicButtonsPanelElement> Elements => _elements;

    public void Init()
    {
        var added = false;
        foreach (var child in Transform.Children)
        {
            if (child.Owner.Get<DynamicButtonsPanelElement>() is not { } element || _elements.Contains(element)) continue;
            _elements.Add(element);
            added = true;
        }

        if (!added) return;
        var sorted = _elements.OrderBy(e => e.Priority).ToList();
        _elements.Clear();
        _elements.AddRange(sorted);
        for (var i = 0; i < _elements.Count; i++) _elements[i].Transform.Index = i;
    }
}
