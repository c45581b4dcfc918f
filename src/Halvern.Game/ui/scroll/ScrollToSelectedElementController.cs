/*
 * Links a provider's selection event to the tweener beside it, from init to dispose. The last
 * element reported is remembered even when there is no tweener to scroll to it.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>Scrolls, animated, to each element its provider reports.</summary>
public sealed class ScrollToSelectedElementController : BaseBehaviour, IInitable, IDisposable
{
    private readonly Action<Transform> _onSelected;
    private IScrollElementProvider? _provider;
    private ScrollToElementTweener? _tweener;
    private Transform? _selectedElement;

    public ScrollToSelectedElementController() => _onSelected = element =>
    {
        _selectedElement = element;
        _tweener?.ScrollTo(element, isImmediate: false);
    };

    public Transform? SelectedElement => _selectedElement;

    public void Init()
    {
        _provider = Get<IScrollElementProvider>();
        _tweener = Get<ScrollToElementTweener>();
        if (_provider is not null) _provider.SelectElement += _onSelected;
    }

    public void Dispose()
    {
        // Removes the same stored delegate that init added. Clearing the provider then makes a
        // second dispose do nothing, while the selected element stays readable.
        if (_provider is not null) _provider.SelectElement -= _onSelected;
        _provider = null;
    }
}
