namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// A stack of ready-made items that grows by one item whenever a take finds it empty. Taking and returning
/// allocate nothing while items are idle, and returning allocates nothing even when every item made is given back. A second return of an idle item is not detected: callers return each
/// item once. Pools never shrink and never destroy their items.
/// </summary>
public abstract class BasePool<T> : IPool
{
    private const int ResizeAmount = 1;
    private readonly int _initialCapacity;
    private readonly Stack<T> _items;
    private int _capacity;

    /// <summary>Records the initial capacity and reserves room; creates no item.</summary>
    protected BasePool(int capacity)
    {
        _initialCapacity = capacity;
        _items = new Stack<T>(Math.Max(capacity, 0));
    }

    public virtual int InitialCapacity => _initialCapacity;

    public virtual int Capacity => _capacity;

    public virtual int Count => _items.Count;

    /// <summary>Creates <see cref="InitialCapacity"/> items.</summary>
    public void InitItems()
    {
        for (var i = 0; i < _initialCapacity; i++) AddNewItem();
    }

    public T Take()
    {
        if (_items.Count == 0)
        {
            for (var i = 0; i < ResizeAmount; i++) AddNewItem();
        }

        return _items.Pop();
    }

    public void Return(T item)
    {
        OnReturned(item);
        _items.Push(item);
    }

    protected abstract T CreateItem();

    /// <summary>Runs before a returned item is pushed; does nothing by default.</summary>
    protected virtual void OnReturned(T item)
    {
    }

    // The stack keeps room for every item the pool has made, so giving them all back never grows it: the room is
    // reserved when an item is made, not at a later return in play.
    private void AddNewItem()
    {
        var item = CreateItem();
        _capacity++;
        _items.EnsureCapacity(_capacity);
        _items.Push(item);
    }
}
