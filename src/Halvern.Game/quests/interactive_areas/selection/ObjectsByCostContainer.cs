using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Objects shown by cost type: an entry's object is on exactly when its type is the given one and the predicate, when
/// set, holds. The counted items of the given type's entries are followed, so a count change re-evaluates the view.
/// </summary>
public sealed class ObjectsByCostContainer : BaseBehaviour
{
    [Setting] private List<ObjectsByCost> _objectsByCosts = new();
    private Func<bool>? _isActive;
    private CostTypes _costType;
    private readonly List<CountedItem> _followed = new();
    private CountedItemValueChangedDelegate? _onCountChanged;

    public List<ObjectsByCost> ObjectsByCosts => _objectsByCosts;

    public void Initialize(CostTypes costType, Func<bool>? isActive)
    {
        (_costType, _isActive) = (costType, isActive);
        Unfollow();
        _onCountChanged ??= (_, _) => UpdateView();
        foreach (var entry in _objectsByCosts)
        {
            if (entry.CostType != costType || entry.CountedItem is not { } item) continue;
            item.CountChanged += _onCountChanged;
            _followed.Add(item);
        }
        UpdateView();
    }

    public void UpdateView()
    {
        foreach (var entry in _objectsByCosts)
        {
            if (Alive.Is(entry.Object)) entry.Object!.TurnOn(entry.CostType == _costType && (_isActive?.Invoke() ?? true));
        }
    }

    protected override void OnDestroyed()
    {
        Unfollow();
        _isActive = null;
    }

    private void Unfollow()
    {
        foreach (var item in _followed) item.CountChanged -= _onCountChanged;
        _followed.Clear();
    }

    /// <summary>
    /// The object shown for one cost type, and the item whose count it follows (none: never followed). Its fields are
    /// settings, so that a copy of the card points at the copy's own objects.
    /// </summary>
    public sealed class ObjectsByCost
    {
        [Setting] private CostTypes _costType;
        [Setting] private CountedItem? _countedItem;
        [Setting] private SceneObject? _object;

        public ObjectsByCost()
        {
        }

        public ObjectsByCost(CostTypes costType, SceneObject? obj, CountedItem? countedItem = null) =>
            (_costType, _object, _countedItem) = (costType, obj, countedItem);

        public CostTypes CostType => _costType;

        public CountedItem? CountedItem => _countedItem;

        public SceneObject? Object => _object;
    }
}
