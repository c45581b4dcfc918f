using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Moves the selection mark to each reported element that carries an <see cref="IScrollSelectionItem"/> (others are
/// ignored) and then lets the subclass act on <see cref="SelectedItem"/>. Listens from <c>Init</c> to <c>Dispose</c>.
/// </summary>
public abstract class BaseScrollElementSelectedPresenter : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private ScrollElementProvider? _scrollElementProvider;

    private readonly Action<Transform> _onSelected;
    private IScrollSelectionItem? _selectionItem;

    protected BaseScrollElementSelectedPresenter() => _onSelected = OnSelected;

    public ScrollElementProvider? ScrollElementProvider { get => _scrollElementProvider; set => _scrollElementProvider = value; }

    public Transform? SelectedItem { get; private set; }

    public void Init()
    {
        if (_scrollElementProvider is not null) _scrollElementProvider.SelectElement += _onSelected;
    }

    public virtual void Dispose()
    {
        if (_scrollElementProvider is not null) _scrollElementProvider.SelectElement -= _onSelected;
        _selectionItem = null;
    }

    protected abstract void ProcessSelectedItem();

    private void OnSelected(Transform element)
    {
        if (element is null || element.IsDestroyed || element.Owner.Get<IScrollSelectionItem>() is not { } item) return;
        _selectionItem?.Deselect();
        item.Select();
        SelectedItem = element;
        _selectionItem = item;
        ProcessSelectedItem();
    }
}
